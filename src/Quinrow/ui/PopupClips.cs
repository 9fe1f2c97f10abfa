namespace Quinrow.Ui;

/// <summary>
/// The popups' animation clips. An opening grows the plate from a little smaller with a soft
/// overshoot; a closing shrinks it away over the time its close routine waits, so it is gone just
/// as the routine hides the popup.
/// </summary>
public static class PopupClips
{
    public const string Open = "Open";
    public const float OpenSeconds = 0.25f;

    public static AnimationClip Opening(string name = Open, SceneObject? part = null) =>
        new(name, OpenSeconds, (o, t) => Scale(part ?? o, 0.8f + 0.2f * BackOut(t)));

    public static AnimationClip Closing(string name, float seconds, SceneObject? part = null) =>
        new(name, seconds * 0.9f, (o, t) => Scale(part ?? o, MathF.Max(0f, 1f - t * t)));

    /// <summary>An animator on the plate with its opening, played each time the popup is shown, and its closings.</summary>
    public static Animator Attach(SceneObject plate, params (string Name, float Seconds)[] closings)
    {
        var animator = plate.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.AddClip(Opening());
        foreach (var (name, seconds) in closings)
        {
            animator.AddClip(Closing(name, seconds));
        }
        plate.AddComponent<PopupOpening>().Animator = animator;
        return animator;
    }

    private static void Scale(SceneObject o, float s) => o.LocalScale = new Vector2(s, s);

    private static float BackOut(float t)
    {
        const float c = 1.6f;
        var u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
