using Quinrow.Platform.Services;

namespace Quinrow.Server;

/// <summary>The server's clock as the store reads it: the day a daily claim is made on and the age of a match's hold.</summary>
public sealed class AccountClock(TimeProvider time) : IUtcClock
{
    public DateTime UtcNow => time.GetUtcNow().UtcDateTime;
}
