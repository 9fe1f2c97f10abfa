namespace Quinrow.Platform.Engine;

/// <summary>A named short animation: a function of the object and the clip's progress from 0 to 1.</summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public float Duration { get; }
    public Action<SceneObject, float> Sample { get; }

    public AnimationClip(string name, float duration, Action<SceneObject, float> sample)
    {
        Name = name;
        Duration = duration;
        Sample = sample;
    }
}
