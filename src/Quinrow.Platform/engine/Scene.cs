using System.Reflection;
using System.Runtime.ExceptionServices;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Engine;

/// <summary>
/// Owns every object and runs the frame; <see cref="Frame"/> reads the whole frame order in one place.
/// The scene is split by area: the frame and its game steps (Scene.Frame.cs), the lifecycle of
/// components (Scene.Lifecycle.cs), destruction (Scene.Destruction.cs), creating and copying objects
/// (Scene.Instantiation.cs), the drawing order (Scene.DrawOrder.cs) and game time held for background
/// work (Scene.Hold.cs).
/// <para>
/// Adds take effect at once: a created or instantiated object is in the tree when the call returns,
/// an added component on an active object is awake and enabled then, and its Start runs at the start
/// of the next game step. Destroys are deferred to the end of the step (or of the frame) they were
/// asked in: until then the object is still its parent's child and still counts. Every change to the
/// tree is refused while the frame is drawing.
/// </para>
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<DropTarget> _dropTargets = new();

    public GameTime Time { get; } = new();
    public Services Services { get; }
    public Screen Screen { get; }
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public EventSystem Events { get; }
    public IRenderer? Renderer { get; set; }
    public FramePhase Phase { get; private set; }
    /// <summary>Tests set this so a fault inside a handler or routine fails the test instead of only being logged.</summary>
    public bool RethrowErrors { get; set; }

    public DebugLog Log => Services.Log;
    /// <summary>Where background work posts what must run on the main loop.</summary>
    public MainLoopDispatcher Dispatcher => Services.Dispatcher;
    public IReadOnlyList<SceneObject> Roots => _roots;

    public Scene(Services services, Screen screen)
    {
        Services = services;
        Screen = screen;
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Events = new EventSystem(this);
    }

    /// <summary>The one check behind every call that changes the tree: the renderer walks it while drawing.</summary>
    internal void EnsureNotDrawing(string change, string name)
    {
        if (Phase == FramePhase.Draw)
        {
            throw new InvalidOperationException($"{name}: {change} while drawing");
        }
    }

    // ---- drop targets ----

    internal void RegisterDropTarget(DropTarget t) => _dropTargets.Add(t);

    internal void UnregisterDropTarget(DropTarget t) => _dropTargets.Remove(t);

    /// <summary>The first enabled drop target under a world point, or null. Screen elements are ignored.</summary>
    public DropTarget? Raycast2D(Vector2 world)
    {
        foreach (var t in _dropTargets)
        {
            if (t.IsActiveAndEnabled && t.Object.ContainsWorldPoint(world))
            {
                return t;
            }
        }
        return null;
    }

    // The steps are static lambdas taking the component: a method group like c.Update would be a
    // new delegate on every call, and updates run every step.
    private void Guard(Component c, string step, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            ReportError($"{c}.{step}", e);
        }
    }

    /// <summary>
    /// What the engine does with a fault in the game code it calls: one broken handler must not stop
    /// the frame, so it is logged and the frame goes on; a test asks for it to fail the test instead.
    /// </summary>
    internal void ReportError(string where, Exception e)
    {
        // An operation called by name arrives wrapped by the reflection call; the log names the real fault.
        var fault = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
        Log.Write($"error in {where}: {fault}");
        if (RethrowErrors)
        {
            ExceptionDispatchInfo.Throw(e);
        }
    }
}
