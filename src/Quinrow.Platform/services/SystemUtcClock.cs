/*
 * Reads the system clock afresh on each access, keeping no state.
 */
namespace Quinrow.Platform.Services;

public sealed class SystemUtcClock : IUtcClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
