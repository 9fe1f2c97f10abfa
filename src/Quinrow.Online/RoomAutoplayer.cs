namespace Quinrow.Online;

/// <summary>
/// Plays one side of a room's match by itself with the Normal choice on its own view: on every
/// state that gives it the turn, it sends one move. The load program's bots and the server's tests are made of these.
/// </summary>
public sealed class RoomAutoplayer
{
    private readonly RoomClient _client;
    private readonly Random _random;
    private readonly TaskCompletionSource<RoomResult> _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _playedAt = -1;
    private int _refused;
    private int _played;

    public RoomAutoplayer(RoomClient client, Random random)
    {
        _client = client;
        _random = random;
        client.StateChanged += OnState;
        client.Ended += result => _finished.TrySetResult(result);
        // The deal may have come before this was listening.
        if (client.State is { } dealt)
        {
            OnState(dealt);
        }
    }

    /// <summary>A move is about to be sent, with the state version it answers.</summary>
    public event Action<long>? Sending;

    /// <summary>The server answered the move sent at that state version.</summary>
    public event Action<long, PlayReply>? Answered;

    /// <summary>Completes with the result when the match is over.</summary>
    public Task<RoomResult> Finished => _finished.Task;

    /// <summary>Moves the server accepted.</summary>
    public int Played => _played;

    /// <summary>Moves the server refused (none, when the view and the rules agree).</summary>
    public int Refused => _refused;

    /// <summary>How long it waits before each move, as a person looks at the board (none by default).</summary>
    public TimeSpan ThinkTime { get; init; }

    private void OnState(MatchState state)
    {
        // One match: the room's next one (a rematch) is another player's to play.
        if (_finished.Task.IsCompleted || !state.IsYourTurn || state.Version <= Interlocked.Read(ref _playedAt))
        {
            return;
        }
        Interlocked.Exchange(ref _playedAt, state.Version);
        // Never wait for the answer on the thread that receives it.
        _ = Task.Run(() => PlayAsync(state));
    }

    private async Task PlayAsync(MatchState state)
    {
        if (ThinkTime > TimeSpan.Zero)
        {
            await Task.Delay(ThinkTime);
        }
        (Card Card, int Row, int Col)? move;
        lock (_random)
        {
            move = ViewChoice.Normal(state, _random);
        }
        if (move is not { } m)
        {
            return;
        }
        Sending?.Invoke(state.Version);
        var reply = await _client.PlayAsync(m.Card.Name, m.Row, m.Col);
        Answered?.Invoke(state.Version, reply);
        if (reply.Reason == RoomClient.UnreachableText)
        {
            // The server went away with the move: the state of coming back asks for it again.
            Interlocked.Exchange(ref _playedAt, -1);
        }
        else
        {
            Interlocked.Increment(ref reply.Accepted ? ref _played : ref _refused);
        }
    }
}
