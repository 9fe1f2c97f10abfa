using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Engine;

/// <summary>
/// A scene on a 540 × 960 window with test services, stepped by hand and touched at world points.
/// Handlers, probes and the renderer write to one journal so tests can read the order things ran in.
/// </summary>
internal sealed class EngineFixture : IDisposable
{
    /// <summary>One game step a frame, so a test counts frames as it counts steps.</summary>
    public const float FrameSeconds = GameTime.StepSeconds;

    /// <summary>A wait that ends in the fourth frame.</summary>
    public const float FourSteps = 4 * GameTime.StepSeconds;

    private readonly TempFolder _temp = new();
    private Vector2 _pointerPixels;
    private bool _held;

    public EngineFixture(int width = 540, int height = 960, IAudioOutput? audio = null)
    {
        Log = new DebugLog();
        var clock = new FixedUtcClock(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Services = new ServicesBuilder
        {
            Folders = new DataFolders("Quinrow", _temp.Root),
            Log = Log,
            Random = RiggedRandom.AtEnd(highest: false).Source(),
            Clock = clock,
            Audio = audio ?? Audio,
        }.Build();
        Scene = new Scene(Services, new Screen(width, height)) { RethrowErrors = true };
    }

    public DebugLog Log { get; }
    public RecordingAudioOutput Audio { get; } = new();
    public Services Services { get; }
    public Scene Scene { get; }
    public List<string> Journal { get; } = new();

    public void Step(int frames = 1, float realSeconds = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(realSeconds);
        }
    }

    public void Press(Vector2 world)
    {
        _held = true;
        _pointerPixels = Scene.Screen.WorldToPixel(world);
        Frame(FrameSeconds);
    }

    public void MoveTo(Vector2 world)
    {
        _pointerPixels = Scene.Screen.WorldToPixel(world);
        Frame(FrameSeconds);
    }

    public void MoveByPixels(Vector2 deltaPixels)
    {
        _pointerPixels += deltaPixels;
        Frame(FrameSeconds);
    }

    public void Release()
    {
        _held = false;
        Frame(FrameSeconds);
    }

    public void Release(Vector2 world)
    {
        _pointerPixels = Scene.Screen.WorldToPixel(world);
        Release();
    }

    public void Tap(Vector2 world)
    {
        Press(world);
        Release(world);
    }

    public void Type(string typed = "", int backspaces = 0, string? pasted = null)
    {
        Scene.Input.SetFrame(_pointerPixels, _held, typed, backspaces, pasted);
        Scene.Frame(FrameSeconds);
    }

    /// <summary>One frame whose input is the given events, in their order, with the pointer where it was.</summary>
    public void Keys(params InputEvent[] events)
    {
        Scene.Input.SetFrame(_pointerPixels, _held);
        foreach (var e in events)
        {
            Scene.Input.Add(e);
        }
        Scene.Frame(FrameSeconds);
    }

    /// <summary>An object with a touchable image covering the given world rectangle.</summary>
    public SceneObject Panel(string name, Vector2 world, Vector2 size, SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent);
        o.WorldPosition = world;
        o.Size = size;
        o.AddComponent<Image>();
        return o;
    }

    public Probe AddProbe(SceneObject o)
    {
        var probe = new Probe(Journal);
        o.AttachComponent(probe);
        return probe;
    }

    public PointerRecorder AddRecorder(SceneObject o)
    {
        var recorder = new PointerRecorder(Journal);
        o.AttachComponent(recorder);
        return recorder;
    }

    /// <summary>How many times the journal holds the line, e.g. "a.Start".</summary>
    public int CountOf(string line) => Journal.Count(l => l == line);

    public void Dispose()
    {
        Log.Dispose();
        _temp.Dispose();
    }

    private void Frame(float realSeconds)
    {
        Scene.Input.SetFrame(_pointerPixels, _held);
        Scene.Frame(realSeconds);
    }
}
