namespace Quinrow.Platform;

/// <summary>Where the scene is in its frame; see <see cref="Scene.Frame"/>.</summary>
public enum FramePhase
{
    Idle,
    Input,
    Dispatch,
    Start,
    Update,
    Timers,
    Draw,
    EndOfFrame,
    Destroy,
}
