namespace Quinrow.Platform.Engine;

/// <summary>
/// Plays named clips on its object in game time and holds boolean parameters; a parameter set to the
/// value of one of its triggers plays that trigger's clip.
/// </summary>
public sealed class Animator : Component
{
    // Not readonly: a copy for a new instance gets collections of its own.
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private List<(string Parameter, bool Value, string Clip)> _triggers = new();
    private AnimationClip? _current;
    private double _elapsed;

    public string? CurrentClip => _current?.Name;
    /// <summary>Clips run on real time: a popup over a paused game still opens and closes.</summary>
    public bool UnscaledTime { get; set; }
    public bool IsPlaying => _current != null;

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    public void AddTrigger(string parameter, bool value, string clipName) => _triggers.Add((parameter, value, clipName));

    public void Play(string clipName)
    {
        if (!_clips.TryGetValue(clipName, out var clip))
        {
            Scene.Log.Write($"animator on {Object.Name} has no clip \"{clipName}\"");
            return;
        }
        _current = clip;
        _elapsed = 0;
        clip.Sample(Object, 0f);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        foreach (var (parameter, v, clip) in _triggers)
        {
            if (parameter == name && v == value)
            {
                Play(clip);
            }
        }
    }

    protected internal override Component CloneFor(SceneObject target)
    {
        var copy = (Animator)base.CloneFor(target);
        copy._clips = new Dictionary<string, AnimationClip>(_clips, StringComparer.Ordinal);
        copy._bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        copy._triggers = new List<(string Parameter, bool Value, string Clip)>(_triggers);
        copy._current = null;
        return copy;
    }

    protected internal override void Update()
    {
        if (_current == null)
        {
            return;
        }
        _elapsed += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var t = GameTime.Progress(_elapsed, _current.Duration);
        _current.Sample(Object, t);
        if (t >= 1f)
        {
            _current = null;
        }
    }
}
