namespace Quinrow.Server;

/// <summary>
/// The messages on their way to one connection, sent one after another off the room's lock: a
/// client that stops reading holds up only its own messages. One whose send has not gone through
/// within the slow-client time, or that falls a bounded number of messages behind, is dropped
/// (it may come back with its ticket and is sent the whole state again).
/// </summary>
public sealed class ConnectionOutbox
{
    private readonly Queue<Func<CancellationToken, Task>> _queue = new();
    private readonly int _most;
    private readonly TimeSpan _slow;
    private readonly Action _tooSlow;
    private bool _pumping;
    private bool _dropped;

    /// <param name="tooSlow">Drops the connection; called once.</param>
    public ConnectionOutbox(int most, TimeSpan slow, Action tooSlow)
    {
        _most = most;
        _slow = slow;
        _tooSlow = tooSlow;
    }

    public void Post(Func<CancellationToken, Task> send)
    {
        lock (_queue)
        {
            if (_dropped)
            {
                return;
            }
            if (_queue.Count >= _most)
            {
                DropLocked();
                return;
            }
            _queue.Enqueue(send);
            if (_pumping)
            {
                return;
            }
            _pumping = true;
        }
        // Off the caller's thread: the caller may hold the room.
        _ = Task.Run(PumpAsync);
    }

    private async Task PumpAsync()
    {
        while (true)
        {
            Func<CancellationToken, Task> send;
            lock (_queue)
            {
                if (_queue.Count == 0 || _dropped)
                {
                    _pumping = false;
                    return;
                }
                send = _queue.Dequeue();
            }
            using var timeout = new CancellationTokenSource(_slow);
            try
            {
                await send(timeout.Token).WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                lock (_queue)
                {
                    DropLocked();
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException)
            {
                // The connection is closing: its side is away, and comes back to the whole state.
            }
        }
    }

    private void DropLocked()
    {
        if (_dropped)
        {
            return;
        }
        _dropped = true;
        _queue.Clear();
        _tooSlow();
    }
}
