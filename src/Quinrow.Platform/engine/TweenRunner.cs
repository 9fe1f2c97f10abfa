namespace Quinrow.Platform.Engine;

/// <summary>The scene's running tweens, advanced once a game step in game time.</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Scene scene)
    {
        _scene = scene;
    }

    public int RunningCount => _tweens.Count(t => t.IsRunning);

    public Tween MoveAnchored(SceneObject target, Vector2 to, float seconds, Action? onComplete = null, Ease ease = Ease.Linear)
        => Add(target, to, seconds, world: false, ease, onComplete);

    public Tween MoveWorld(SceneObject target, Vector2 to, float seconds, Action? onComplete = null, Ease ease = Ease.Linear)
        => Add(target, to, seconds, world: true, ease, onComplete);

    private Tween Add(SceneObject target, Vector2 to, float seconds, bool world, Ease ease, Action? onComplete)
    {
        var tween = new Tween(target, to, seconds, world, ease, onComplete) { StartStep = _scene.Time.StepCount };
        // A new tween on the same object replaces the old one, as two moves at once would fight.
        foreach (var t in _tweens)
        {
            if (t.Target == tween.Target)
            {
                t.Kill();
            }
        }
        _tweens.Add(tween);
        return tween;
    }

    public void KillFor(SceneObject target)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == target || t.Target.IsDescendantOf(target))
            {
                t.Kill();
            }
        }
    }

    internal void Tick(float dt)
    {
        var step = _scene.Time.StepCount;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            // This step's time was spent before a tween made during the step began, as with a routine's wait.
            if (!t.IsRunning || t.Target.IsDestroyed || !t.Target.ActiveInHierarchy || t.StartStep == step)
            {
                continue;
            }
            if (t.Step(dt))
            {
                try
                {
                    t.Complete();
                }
                catch (Exception e)
                {
                    _scene.ReportError($"tween completion on {t.Target.Name}", e);
                }
            }
        }
        _tweens.RemoveAll(static t => !t.IsRunning || t.Target.IsDestroyed);
    }
}
