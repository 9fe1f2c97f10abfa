using Raylib_cs;

namespace Quinrow.Platform;

/// <summary>
/// The game's native window: opens it with its renderer, audio and frame capture, then runs the
/// frame loop. Each frame: read the mouse and keyboard (or let <see cref="InputDriver"/> do it),
/// then the scene's frame between the start and end of drawing, so the end-of-frame step can
/// capture what was drawn. Closing the window ends the loop and frees everything.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 180;
    public const int MinimumHeight = 320;
    public const int TargetFps = 60;

    private readonly DesktopInput _input = new();
    private bool _closed;

    private DesktopWindow(DebugLog log, IReadOnlyList<int> extraGlyphs)
    {
        Renderer = new RaylibRenderer(log, extraGlyphs);
        Audio = new RaylibAudioOutput(log);
        Capture = new RaylibFrameCapture(log);
    }

    public RaylibRenderer Renderer { get; }
    public RaylibAudioOutput Audio { get; }
    public RaylibFrameCapture Capture { get; }

    /// <summary>The window's size in pixels now.</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// When set, it feeds <see cref="Scene.Input"/> each frame in place of the mouse and keyboard
    /// (a demonstration plays itself this way). It runs before the scene's frame and must call
    /// <see cref="InputState.SetFrame"/> once every frame, even when nothing is touched.
    /// </summary>
    public Action<Scene>? InputDriver { get; set; }

    /// <summary>
    /// Opens a resizable window of the given size in pixels. The extra glyphs are code points beyond
    /// printable ASCII and Latin-1 that the texts need. Throws when no window can be opened.
    /// </summary>
    public static DesktopWindow Open(string title, int width, int height, IReadOnlyList<int> extraGlyphs, DebugLog log)
    {
        RaylibTraceLog.Attach(log);
        RaylibFileGuard.Attach(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(MinimumWidth, width), Math.Max(MinimumHeight, height), title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no window could be opened: is there a display (DISPLAY) and OpenGL 3.3?");
        }
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetTargetFPS(TargetFps);
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new DesktopWindow(log, extraGlyphs);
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
        scene.Screen.Resize(Width, Height);
        var open = true;
        while (condition())
        {
            if (Raylib.WindowShouldClose())
            {
                open = false;
                break;
            }
            if (Raylib.IsWindowResized())
            {
                scene.Screen.Resize(Width, Height);
            }
            if (InputDriver != null)
            {
                InputDriver(scene);
            }
            else
            {
                _input.Feed(scene.Input, scene.Events.Focused != null);
            }
            Raylib.BeginDrawing();
            scene.Frame(Raylib.GetFrameTime());
            Raylib.EndDrawing();
        }
        if (scene.Renderer == Renderer)
        {
            scene.Renderer = null;
        }
        return open;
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
