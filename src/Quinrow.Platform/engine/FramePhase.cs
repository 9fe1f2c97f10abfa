namespace Quinrow.Platform.Engine;

/// <summary>Where the scene is in its frame; see <see cref="Scene.Frame"/>.</summary>
public enum FramePhase
{
    Idle,
    Input,
    Dispatch,
    Start,
    Update,
    Timers,
    /// <summary>The end of a game step, where what it destroyed leaves the tree.</summary>
    StepDestroy,
    Draw,
    EndOfFrame,
    /// <summary>The end of the frame, where what was destroyed since the last step leaves the tree.</summary>
    Destroy,
}
