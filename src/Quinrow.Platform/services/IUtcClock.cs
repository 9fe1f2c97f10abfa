namespace Quinrow.Platform.Services;

/// <summary>The current time in UTC, behind an interface so tests can pin it.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
