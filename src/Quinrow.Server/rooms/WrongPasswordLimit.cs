namespace Quinrow.Server;

/// <summary>
/// Guessing a room's password: a connection may get it wrong five times in a minute, then waits.
/// One per connection; the hub calls one connection's methods one at a time.
/// </summary>
public sealed class WrongPasswordLimit
{
    public const int Most = 5;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly Queue<DateTimeOffset> _wrong = new();

    public bool Blocked(DateTimeOffset now)
    {
        while (_wrong.Count > 0 && now - _wrong.Peek() >= Window)
        {
            _wrong.Dequeue();
        }
        return _wrong.Count >= Most;
    }

    public void Wrong(DateTimeOffset now) => _wrong.Enqueue(now);
}
