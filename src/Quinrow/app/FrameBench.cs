using Quinrow.Desktop;

namespace Quinrow.App;

/// <summary>
/// The --bench-frames mode. The autoplayer plays, in frames of a fixed length so the match repeats
/// for a seed, until a dozen tokens are on the board and the player is to move. Then, at real speed,
/// it measures frames of the match going on, the same with every frame drawn in full, and frames
/// where nobody moves. Then the rest of a player's session: the match played on to its end, its
/// result and the next match to the same point, so the peak memory counts everything a session
/// shows. Last, after frames without change, the picture of that moment is saved as
/// "bench-frame.png" in the data folder (after every figure, so no figure counts the benchmark's own
/// picture), and it prints one line of "name=value" figures.
/// </summary>
public sealed class FrameBench
{
    public const string PictureFile = "bench-frame.png";
    public const int MidMatchTokens = 12;
    public const float WarmUpSpeed = 8f;
    public const float FrameSeconds = 1f / 60f;
    public const int SettleFrames = 240;
    /// <summary>A bound on every wait, so a fault can never hang a benchmark run.</summary>
    public const int MaxWaitFrames = 20_000;

    private readonly DesktopWindow _window;
    private readonly GameSession _session;
    private readonly int _frames;
    private readonly string _picturePath;
    private readonly Action<Scene> _autoplay;
    private readonly Action<Scene> _nobody;
    private readonly Action<Scene> _quiet;
    private double _boardMs;
    private int _counted;

    public FrameBench(DesktopWindow window, GameSession session, int frames, string dataFolder)
    {
        _window = window;
        _session = session;
        _frames = frames;
        _picturePath = Path.Combine(dataFolder, PictureFile);
        var autoplayer = session.Autoplayer ?? throw new InvalidOperationException("the frame benchmark needs the autoplayer");
        _autoplay = _ => autoplayer.Drive();
        _quiet = static _ => { };
        // The pointer rests at the window's corner, up.
        _nobody = scene => scene.Input.SetFrame(Vector2.Zero, false);
    }

    /// <summary>Runs every phase and prints the figures; the exit code, or 0 when the window was closed early.</summary>
    public int Run()
    {
        var scene = _session.Scene;
        _window.FixedFrameSeconds = FrameSeconds;
        scene.Time.Speed = WarmUpSpeed;
        Autoplay(true);
        var waited = 0;
        if (!_window.RunWhile(scene, () => WatchBoard() && !ReadyForPicture() && ++waited < MaxWaitFrames))
        {
            return 0;
        }
        if (waited >= MaxWaitFrames)
        {
            Console.Error.WriteLine("bench: the match never reached the middle; see the log");
            return 1;
        }

        Autoplay(false);
        scene.Time.Speed = 1f;
        if (!RunFrames(SettleFrames))
        {
            return 0;
        }

        _window.FixedFrameSeconds = null;
        Autoplay(true);
        var play = Measure(_frames);
        _window.RedrawEveryFrame = true;
        var full = Measure(_frames);
        _window.RedrawEveryFrame = false;
        waited = 0;
        if (play == null || full == null || !_window.RunWhile(scene, () => !ReadyForPicture() && ++waited < MaxWaitFrames))
        {
            return 0;
        }
        Autoplay(false);
        if (!RunFrames(SettleFrames / 4))
        {
            return 0;
        }
        var idle = Measure(_frames);
        if (idle == null)
        {
            return 0;
        }
        var midMatchPeak = RunFigures.PeakMegabytes();

        if (PlayToTheNextMatch() is not { } reached)
        {
            return 0;
        }
        if (!reached)
        {
            Console.Error.WriteLine("bench: the next match never reached its middle; see the log");
            return 1;
        }
        var sessionPeak = RunFigures.PeakMegabytes();
        var heap = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0);
        Autoplay(false);
        scene.Time.Speed = 1f;
        if (!RunFrames(SettleFrames))
        {
            return 0;
        }
        SavePicture(scene);
        if (!RunFrames(1))
        {
            return 0;
        }
        Console.WriteLine($"game first_frame_ms={RunFigures.Format(_window.FirstFrameMs, 0)} board_ms={RunFigures.Format(_boardMs, 0)} " +
                          $"{play.Report("play_")} {full.Report("full_")} {idle.Report("idle_")} " +
                          $"peak_mb={RunFigures.Format(midMatchPeak, 1)} session_peak_mb={RunFigures.Format(sessionPeak, 1)} " +
                          $"heap_mb={RunFigures.Format(heap, 1)} frames={_frames}");
        return 0;
    }

    // The match played on at the warm-up's pace to its end and the next one to its middle, collecting
    // at the match end as a player's run does. Null when the window was closed, false when the next
    // match never got there.
    private bool? PlayToTheNextMatch()
    {
        var scene = _session.Scene;
        var ended = _session.MatchesEnded;
        _window.FixedFrameSeconds = FrameSeconds;
        scene.Time.Speed = WarmUpSpeed;
        Autoplay(true);
        var waited = 0;
        var over = false;
        var open = _window.RunWhile(scene, () =>
        {
            if (!over && _session.MatchesEnded != ended)
            {
                over = true;
                WindowRunner.ReleaseMatchMemory();
            }
            return !(over && ReadyForPicture()) && ++waited < MaxWaitFrames;
        });
        return open ? waited < MaxWaitFrames : null;
    }

    // Notes when the first frame with the board reached the screen; always true, to sit in a loop condition.
    private bool WatchBoard()
    {
        if (_boardMs == 0 && _window.LastFramePresented && _session.Managers.Ui.PlayScreen.Panel.ActiveInHierarchy)
        {
            _boardMs = RunFigures.SinceStartMs();
        }
        return true;
    }

    // The player is to move, nothing is on its way and the autoplayer holds nothing.
    private bool ReadyForPicture()
    {
        var managers = _session.Managers;
        var gm = managers.Game;
        var hand = managers.Hand;
        var ui = managers.Ui;
        if (!gm.IsStart || gm.IsWin || !gm.IsPlayerTurn || hand.IsMoving ||
            hand.SelectedCard != null || _session.Scene.Input.Held || ui.ResultPanels.WinPanel.ActiveSelf || ui.ResultPanels.LosePanel.ActiveSelf)
        {
            return false;
        }
        var tokens = 0;
        foreach (var cell in managers.Grid.CardCells)
        {
            if (CellTags.Of(cell).HoldsToken)
            {
                tokens++;
            }
        }
        return tokens >= MidMatchTokens;
    }

    // The autoplayer sets the input before every game step, as in a demonstration; nobody, once a frame.
    private void Autoplay(bool on)
    {
        _session.Scene.StepInput = on ? _autoplay : null;
        _window.InputDriver = on ? _quiet : _nobody;
    }

    private bool RunFrames(int count)
    {
        _counted = 0;
        return _window.RunWhile(_session.Scene, () => _counted++ < count);
    }

    private FrameSpan? Measure(int count)
    {
        var span = new FrameSpan();
        var presented = _window.FramesPresented;
        if (!RunFrames(count))
        {
            return null;
        }
        span.End(count, _window.FramesPresented - presented);
        return span;
    }

    private void SavePicture(Scene scene)
    {
        var camera = scene.Create("Bench Camera").AddComponent<BenchCamera>();
        camera.Path = _picturePath;
        camera.StartShooting();
    }
}
