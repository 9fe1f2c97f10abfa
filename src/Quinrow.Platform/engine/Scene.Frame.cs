namespace Quinrow.Platform.Engine;

public sealed partial class Scene
{
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _updateBuffer = new();
    private readonly List<Component> _updatables = new();

    /// <summary>
    /// When set, it sets the input before every game step, and the input is taken at every step
    /// instead of once a frame: a synthetic hand (the demonstration) then plays in game steps, the
    /// same however many steps a frame runs.
    /// </summary>
    public Action<Scene>? StepInput { get; set; }

    /// <summary>
    /// Runs one frame of the given real length; the host has already filled <see cref="Input"/>.
    /// Input and drawing happen once a frame, around as many fixed game steps as the frame's time asks.
    /// </summary>
    public void Frame(float realSeconds)
    {
        Begin();
        var steps = Time.BeginFrame(realSeconds);
        if (steps > 0 && !MayStep())
        {
            // Game time stands still until the held work is done; the frame's time is not owed later.
            steps = 0;
        }
        // read carefully: the input and the posted work belong to the frame's first game step, whose
        // clock has already moved on, so a wait a touch begins counts from that step and a routine it
        // starts resumes in the step after it, as in a frame of one step.
        if (steps > 0)
        {
            StepInput?.Invoke(this);
            Time.BeginStep();
        }

        Phase = FramePhase.Input;
        Events.Process(Input);

        // Work posted by background threads runs here, after the frame's input and before any game
        // code of the steps, so it never runs beside the game.
        Phase = FramePhase.Dispatch;
        Dispatcher.RunPending(RethrowErrors);

        for (var i = 0; i < steps; i++)
        {
            if (i > 0)
            {
                if (!MayStep())
                {
                    break;
                }
                StepInput?.Invoke(this);
                Time.BeginStep();
                if (StepInput != null)
                {
                    Phase = FramePhase.Input;
                    Events.Process(Input);
                }
            }
            RunStep();
        }

        Phase = FramePhase.Draw;
        Renderer?.Draw(this);

        // After drawing, so the screenshot routine reads the finished picture.
        Phase = FramePhase.EndOfFrame;
        Routines.EndOfFrame();

        Phase = FramePhase.Destroy;
        ApplyDestroys();
        Phase = FramePhase.Idle;
    }

    /// <summary>The rest of one fixed step of game time: every rule that waits or moves over time runs here.</summary>
    private void RunStep()
    {
        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.Update;
        RunUpdates();

        // read carefully: waits that end in this step resume in the order of their due time, delayed
        // calls among them, so a shorter wait begun a step later still ends first.
        Phase = FramePhase.Timers;
        RunTimedDestroys();
        Routines.Tick();
        Tweens.Tick(Time.DeltaTime);

        // What this step destroyed is gone before the next step looks at the tree.
        Phase = FramePhase.StepDestroy;
        ApplyDestroys();
        Input.ConsumeNews();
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
