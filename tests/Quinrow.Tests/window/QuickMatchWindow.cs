namespace Quinrow.Tests.Window;

/// <summary>
/// The real program in its window on a quick match that writes its record, once the board shows:
/// where the window tests of the player's moves begin. Disposing ends the game and deletes the record.
/// </summary>
internal sealed class QuickMatchWindow : IDisposable
{
    private readonly RecordFile _record;

    private QuickMatchWindow(RecordFile record, WindowSession session)
    {
        _record = record;
        Session = session;
        Player = new WindowPlayer(session);
        Reader = new MatchRecordReader(record.Path);
        Board = Player.WaitForBoard();
    }

    public WindowSession Session { get; }
    public WindowPlayer Player { get; }
    public MatchRecordReader Reader { get; }

    /// <summary>The first capture that showed the board.</summary>
    public WindowCapture Board { get; }

    /// <param name="arguments">Options beyond the quick match and its record, such as a window size.</param>
    public static QuickMatchWindow Start(params string[] arguments)
    {
        var record = new RecordFile();
        WindowSession? session = null;
        try
        {
            // Four times the speed: the computer's turns and the clock ticks the player waits for pass
            // sooner, while the player's own steps wait for what the window shows at any speed.
            session = WindowSession.Start(["--quick-match", "--speed", "4", .. arguments, "--record", record.Path]);
            return new QuickMatchWindow(record, session);
        }
        catch
        {
            session?.Dispose();
            record.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A hand slot holding an ordinary card and a free cell showing it, once the player's turn has
    /// come after that many of the player's moves.
    /// </summary>
    public (int Slot, int Row, int Column) PlayableCard(int movesSoFar) =>
        MatchRecordReader.PlayableCard(Reader.UntilPlayersTurn(movesSoFar, WindowSession.WaitTimeout))
        ?? throw new InvalidOperationException($"no ordinary card in the hand after the player's move {movesSoFar}");

    public void Dispose()
    {
        Session.Dispose();
        _record.Dispose();
    }
}
