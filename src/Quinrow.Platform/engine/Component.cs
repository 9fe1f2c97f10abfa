using System.Diagnostics.CodeAnalysis;
using System.Reflection;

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
// Operations and routines are called by name, and a copy's references are found by its fields: the
// native build keeps the methods and fields of every component type for that.
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly Dictionary<(Type, string, int), MethodInfo> Operations = new();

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

    /// <summary>Starts an iterator operation of this component by its name; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(string operationName, params object?[] args)
    {
        var method = FindOperation(operationName, args.Length);
        if (method.ReturnType != typeof(IEnumerator))
        {
            throw new InvalidOperationException($"{GetType().Name}.{operationName} is not a routine");
        }
        var body = (IEnumerator)method.Invoke(this, args)!;
        return StartRoutine(body, operationName);
    }

    public Routine StartRoutine(IEnumerator body, string name = "")
    {
        return Scene.Routines.Start(this, body, name);
    }

    /// <summary>Stops every running routine of this component started under the name.</summary>
    public void StopRoutine(string name) => Scene.Routines.StopByName(this, name);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Scene.Routines.IsRunning(this, name);

    /// <summary>Calls an operation of this component by name after the given game time.</summary>
    public void Invoke(string operationName, float seconds)
    {
        var method = FindOperation(operationName, 0);
        Scene.Routines.Delay(this, operationName, seconds, () => method.Invoke(this, null));
    }

    public void CancelInvoke(string operationName) => Scene.Routines.CancelDelay(this, operationName);

    // Looked up once per type and name: operations are called by name at every turn, and each
    // lookup would make new arrays of the type's methods.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base walked is a component type, whose methods the class's annotation keeps.")]
    private MethodInfo FindOperation(string name, int argCount)
    {
        var key = (GetType(), name, argCount);
        lock (Operations)
        {
            if (Operations.TryGetValue(key, out var known))
            {
                return known;
            }
        }
        for (var t = GetType(); t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == argCount)
                {
                    lock (Operations)
                    {
                        Operations[key] = m;
                    }
                    return m;
                }
            }
        }
        throw new MissingMethodException(GetType().Name, name);
    }

    public override string ToString() => $"{Object?.Name}:{GetType().Name}";
}
