namespace Quinrow.Platform;

public sealed partial class Scene
{
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _updateBuffer = new();
    private readonly List<Component> _updatables = new();

    /// <summary>Runs one frame of the given real length; the host has already filled <see cref="Input"/>.</summary>
    public void Frame(float realSeconds)
    {
        Begin();
        Time.Advance(realSeconds);

        Phase = FramePhase.Input;
        Events.Process(Input);

        // read carefully: work posted by background threads runs here, after this frame's input and
        // before any game code of the frame, so it never runs beside the game and sees the input's effects.
        Phase = FramePhase.Dispatch;
        Dispatcher.RunPending(RethrowErrors);

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.Update;
        RunUpdates();

        Phase = FramePhase.Timers;
        RunTimedDestroys();
        Routines.Tick();
        Tweens.Tick(Time.DeltaTime);

        Phase = FramePhase.Draw;
        Renderer?.Draw(this);

        Phase = FramePhase.EndOfFrame;
        Routines.EndOfFrame();

        Phase = FramePhase.Destroy;
        ApplyDestroys();
        Phase = FramePhase.Idle;
    }

    private void RunPendingStarts()
    {
        // Starts queued by a Start run in the same step.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (!c.StartDone && c.IsActiveAndEnabled)
            {
                c.StartDone = true;
                Guard(c, "Start", static x => x.Start());
            }
        }
        _pendingStarts.Clear();
    }

    private void RunUpdates()
    {
        _updateBuffer.Clear();
        _updateBuffer.AddRange(_updatables);
        foreach (var c in _updateBuffer)
        {
            if (c.StartDone && c.IsActiveAndEnabled && !c.Object.IsDestroyed)
            {
                Guard(c, "Update", static x => x.Update());
            }
        }
    }
}
