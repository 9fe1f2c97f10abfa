using System.Diagnostics.CodeAnalysis;

namespace Quinrow.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the object is first active in the scene. When the scene is first
/// built every Awake runs before any Start, so Awake is where a single manager publishes its instance.</item>
/// <item><c>OnEnable</c> each time the component becomes enabled on an active object.</item>
/// <item><c>Start</c> once, at the start of the next game step after it was enabled, before its first Update.</item>
/// <item><c>Update</c> each game step while enabled and active (a drawn frame may run several steps;
/// a press or a key is news to the frame's first step only).</item>
/// <item><c>OnDisable</c> when disabled or deactivated; all of its routines and delayed calls end then.</item>
/// <item><c>OnDestroy</c> when its object is destroyed (at the end of the step of the request).</item>
/// </list>
/// </summary>
// A copy's references are found by its fields, and whether a type updates by its methods: the native
// build keeps the methods and fields of every component type for that.
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Scene Scene => Object.Scene;
    public GameTime Time => Object.Scene.Time;

    internal bool AwakeDone { get; set; }
    internal bool StartDone { get; set; }
    internal bool StartQueued { get; set; }
    /// <summary>Whether OnEnable has run without a matching OnDisable.</summary>
    internal bool LiveEnabled { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object: the component gets updates and events.</summary>
    public bool IsActiveAndEnabled => _enabled && Object.ActiveInHierarchy && !Object.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A copy for a new instance of a template; override to reset per-instance state.</summary>
    protected internal virtual Component CloneFor(SceneObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.Object = target;
        copy.AwakeDone = false;
        copy.StartDone = false;
        copy.StartQueued = false;
        copy.LiveEnabled = false;
        return copy;
    }

    // ---- routines ----

    /// <summary>
    /// Starts the routine (an iterator of this component's), which runs at once up to its first
    /// wait; the name lets the component stop it or ask after it later.
    /// </summary>
    public Routine StartRoutine(IEnumerator body, string name = "") => Scene.Routines.Start(this, body, name);

    /// <summary>Stops every running routine of this component started under the name.</summary>
    public void StopRoutine(string name) => Scene.Routines.StopByName(this, name);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Scene.Routines.IsRunning(this, name);

    /// <summary>Makes the call after the given game time, unless this component's delayed calls of the name are cancelled first.</summary>
    public void Invoke(Action call, float seconds, string name = "") => Scene.Routines.Delay(this, name, seconds, call);

    public void CancelInvoke(string name) => Scene.Routines.CancelDelay(this, name);

    public override string ToString() => $"{Object?.Name}:{GetType().Name}";
}
