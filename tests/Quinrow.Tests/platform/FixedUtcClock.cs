using Quinrow.Platform.Services;

namespace Quinrow.Tests.Platform;

/// <summary>A clock that stays where it is put.</summary>
internal sealed class FixedUtcClock : IUtcClock
{
    private DateTime _utcNow;

    public FixedUtcClock(DateTime utcNow)
    {
        UtcNow = utcNow;
    }

    /// <summary>Unspecified times are taken as UTC; local times are refused so no offset sneaks in.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set
        {
            if (value.Kind == DateTimeKind.Local)
            {
                throw new ArgumentException("a fixed clock takes UTC times", nameof(value));
            }
            _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
        }
    }
}
