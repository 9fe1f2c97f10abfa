namespace Quinrow.Platform.Engine;

public sealed partial class Scene
{
    private Task? _heldWork;
    private double _heldFrom;

    /// <summary>
    /// A scene without a window has no frame to keep drawing: a step that meets held work waits for
    /// it. The window turns this off, so that its frames go on (input, posted work, drawing) while
    /// game time stands still.
    /// </summary>
    public bool WaitForHeldWork { get; set; } = true;

    /// <summary>Held work is keeping game time from going on.</summary>
    public bool IsHeld => _heldWork is { IsCompleted: false } && Time.NextStepReaches(_heldFrom);

    /// <summary>
    /// Background work the game needs by a moment of game time: no step that reaches the moment
    /// begins before the work is done, so what the game does at that moment never depends on how
    /// fast the machine is. Steps before the moment run as usual. A later hold takes this one's place.
    /// </summary>
    public void HoldStepsFrom(double moment, Task work)
    {
        _heldFrom = moment;
        _heldWork = work;
    }

    /// <summary>Whether the frame may run its next step: without a window it waits for held work, with one it stops there.</summary>
    private bool MayStep()
    {
        if (!IsHeld)
        {
            return true;
        }
        if (!WaitForHeldWork)
        {
            return false;
        }
        // The work's own fault is the work owner's to read; here it only ends the wait.
        ((IAsyncResult)_heldWork!).AsyncWaitHandle.WaitOne();
        return true;
    }
}
