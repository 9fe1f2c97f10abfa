using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// The game's native window: opens it with its renderer, audio and frame capture, then runs the
/// frame loop. Each frame: let <see cref="InputDriver"/> feed the input if there is one, run the
/// scene's frame, present it if the renderer drew it, then wait for the next frame's time, reading
/// the mouse and keyboard every few milliseconds of the wait. A frame in which nothing changed is
/// neither drawn nor swapped: the window keeps showing the picture it has, which costs a software
/// renderer nothing. Closing the window ends the loop and frees everything.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const int MinimumWidth = 180;
    public const int MinimumHeight = 320;
    public const int TargetFps = 60;

    /// <summary>
    /// Without a compositor an uncovered window is not redrawn by the system, and the library reports
    /// no such event: an unchanged picture is still drawn again this often.
    /// </summary>
    public const double RefreshSeconds = 1.0;

    /// <summary>
    /// The wait for the next frame is cut into sleeps this long, each followed by a poll of the
    /// window's events: the library keeps the keys and characters of one poll in two queues with no
    /// order between them, so the shorter the poll, the less there is to put back in order.
    /// </summary>
    public const int PollMilliseconds = 2;

    public const string NoWindowText = "no window could be opened: is there a display (DISPLAY) and OpenGL 3.3?";

    // Two seconds of asking an X server that refuses for a moment (a loaded machine) before giving up.
    private const int DisplayTries = 8;

    private readonly DesktopInput _input = new();
    private readonly DebugLog _log;
    private bool _closed;
    private double _frameStart = -1;
    private double _nextFrame;
    private double _lastPresent;
    private bool _focused = true;
    private bool _closeAsked;
    private bool _resized;

    private DesktopWindow(DebugLog log, Task<FontSource?> fonts)
    {
        _log = log;
        Renderer = new RaylibRenderer(log, fonts);
        Audio = new RaylibAudioOutput(log);
        Capture = new RaylibFrameCapture(log, Renderer);
    }

    public RaylibRenderer Renderer { get; }
    public RaylibAudioOutput Audio { get; }
    public RaylibFrameCapture Capture { get; }

    /// <summary>The window's size in pixels now.</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// When set, it feeds <see cref="Scene.Input"/> each frame in place of the mouse and keyboard.
    /// It runs before the scene's frame and must call <see cref="InputState.SetFrame"/> once every
    /// frame, even when nothing is touched, unless <see cref="Scene.StepInput"/> sets the input before
    /// every game step (the demonstration plays this way).
    /// </summary>
    public Action<Scene>? InputDriver { get; set; }

    /// <summary>When set, every frame is this many seconds long whatever the clock says, so a benchmark's match repeats.</summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>Frames put on screen so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Whether the last frame run was put on screen (a frame without change is not).</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>A benchmark sets this to measure the full cost of drawing every frame.</summary>
    public bool RedrawEveryFrame { get; set; }

    /// <summary>Milliseconds from the process start to the first frame on screen; 0 until then.</summary>
    public double FirstFrameMs { get; private set; }

    private Action? _afterNextPresent;
    private long _askedAtFrame;

    /// <summary>
    /// Opens a resizable window of the given size in pixels. The extra glyphs are code points beyond
    /// printable ASCII and Latin-1 that the texts need. The window shows <paramref name="backdrop"/>
    /// from the moment it opens, never the system's black. Throws when no window can be opened.
    /// </summary>
    public static DesktopWindow Open(string title, int width, int height, IReadOnlyList<int> extraGlyphs, Quinrow.Platform.Engine.Color backdrop, DebugLog log)
    {
        RaylibTraceLog.Attach(log);
        LibraryFileGuard.Attach(log);
        var fonts = RaylibFontSet.StartRasterizing(extraGlyphs, log);
        WindowingLayer.StartResolving();
        if (!WindowingLayer.Connect(DisplayTries, log))
        {
            throw new InvalidOperationException(NoWindowText);
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Math.Max(MinimumWidth, width), Math.Max(MinimumHeight, height), title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(NoWindowText);
        }
        Raylib.ClearBackground(new Raylib_cs.Color((int)(backdrop.R * 255f), (int)(backdrop.G * 255f), (int)(backdrop.B * 255f), 255));
        Raylib.SwapScreenBuffer();
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonHook.Install(log);
        return new DesktopWindow(log, fonts);
    }

    /// <summary>
    /// Runs the action once, between frames, after the next frame is on screen and the loop's
    /// condition has seen it: the frame waits for nothing it does.
    /// </summary>
    public void AfterNextPresent(Action action)
    {
        _afterNextPresent = action;
        _askedAtFrame = FramesPresented;
    }

    /// <summary>Runs frames until the window is closed or shouldExit says so, then closes the window.</summary>
    public void Run(Scene scene, Func<bool>? shouldExit = null)
    {
        RunWhile(scene, () => shouldExit?.Invoke() != true);
        Dispose();
    }

    /// <summary>
    /// Runs frames while the condition holds and the window is open, leaving the window open
    /// afterwards (a start-up screen hands over to the game this way). False when the window was closed.
    /// </summary>
    public bool RunWhile(Scene scene, Func<bool> condition)
    {
        scene.Renderer = Renderer;
        // A window's frames never wait for background work: game time stands still instead.
        scene.WaitForHeldWork = false;
        scene.Screen.Resize(Width, Height);
        Renderer.RequestRedraw();
        var open = true;
        while (condition())
        {
            if (_closeAsked || Raylib.WindowShouldClose())
            {
                open = false;
                break;
            }
            if (_afterNextPresent is { } after && FramesPresented > _askedAtFrame)
            {
                _afterNextPresent = null;
                after();
            }
            if (FramesPresented > 0)
            {
                Audio.Open();
            }
            double start = Raylib.GetTime();
            float seconds = _frameStart < 0 ? 1f / TargetFps : (float)(start - _frameStart);
            _frameStart = start;
            if (_resized)
            {
                _resized = false;
                scene.Screen.Resize(Width, Height);
            }
            bool focused = Raylib.IsWindowFocused();
            if (focused != _focused || RedrawEveryFrame || start - _lastPresent >= RefreshSeconds)
            {
                _focused = focused;
                Renderer.RequestRedraw();
            }
            InputDriver?.Invoke(scene);
            scene.Frame(FixedFrameSeconds ?? seconds);
            LastFramePresented = Renderer.FrameDrawn;
            if (LastFramePresented)
            {
                Present();
            }
            WaitForNextFrame(scene);
        }
        if (scene.Renderer == Renderer)
        {
            scene.Renderer = null;
        }
        return open;
    }

    private void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        _lastPresent = Raylib.GetTime();
        if (FramesPresented++ == 0)
        {
            FirstFrameMs = RunFigures.SinceStartMs();
        }
    }

    // Frames start on a steady beat; a late frame moves the beat instead of being made up for. A
    // frame may start up to a millisecond early, which the beat does not carry over.
    private void WaitForNextFrame(Scene scene)
    {
        _nextFrame += 1.0 / TargetFps;
        double now = Raylib.GetTime();
        if (_nextFrame <= now)
        {
            _nextFrame = now;
        }
        double left = _nextFrame - now;
        do
        {
            if (left >= 0.001)
            {
                Thread.Sleep((int)Math.Min(left * 1000, PollMilliseconds));
            }
            Poll(scene);
            left = _nextFrame - Raylib.GetTime();
        }
        while (left >= 0.001);
    }

    private void Poll(Scene scene)
    {
        Raylib.PollInputEvents();
        // The library forgets these at its next poll: they are kept until the next frame reads them.
        _closeAsked |= Raylib.WindowShouldClose();
        _resized |= Raylib.IsWindowResized();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            // The library's own F12 screenshot belongs to its frame end, which this loop does without.
            _log.Write(LibraryFileGuard.RefusedLine);
        }
        if (InputDriver == null)
        {
            _input.Read(scene.Input, scene.Events.Focused != null);
        }
        else
        {
            DesktopInput.ReadKeysOnly(scene.Input);
        }
    }

    /// <summary>Stops the sound, frees textures and fonts and closes the window; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Audio.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
