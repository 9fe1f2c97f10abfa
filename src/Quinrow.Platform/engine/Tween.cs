namespace Quinrow.Platform.Engine;

public enum Ease
{
    Linear,
    OutQuad,
    OutCubic,
    InOutQuad,
    OutBack,
}

/// <summary>
/// Moves an object's anchored or world position to a target over game time. It belongs to the object
/// it moves: destroying that object ends the tween without its completion; while the object is
/// inactive the tween waits.
/// </summary>
public sealed class Tween
{
    private readonly Vector2 _from;
    private readonly Vector2 _to;
    private readonly float _duration;
    private readonly bool _world;
    private readonly Ease _ease;
    private readonly Action? _onComplete;
    private double _elapsed;

    public SceneObject Target { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>The game step during which the tween was made (the last one, when made between steps).</summary>
    internal long StartStep { get; init; }

    internal Tween(SceneObject target, Vector2 to, float duration, bool world, Ease ease, Action? onComplete)
    {
        Target = target;
        _from = world ? target.WorldPosition : target.AnchoredPosition;
        _to = to;
        _duration = duration;
        _world = world;
        _ease = ease;
        _onComplete = onComplete;
    }

    public void Kill() => IsRunning = false;

    /// <summary>Advances by game seconds; true when it has just completed.</summary>
    internal bool Step(float dt)
    {
        _elapsed += dt;
        var t = GameTime.Progress(_elapsed, _duration);
        var p = Vector2.Lerp(_from, _to, Apply(_ease, t));
        if (_world)
        {
            Target.WorldPosition = p;
        }
        else
        {
            Target.AnchoredPosition = p;
        }
        if (t >= 1f)
        {
            IsRunning = false;
            return true;
        }
        return false;
    }

    internal void Complete() => _onComplete?.Invoke();

    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}
