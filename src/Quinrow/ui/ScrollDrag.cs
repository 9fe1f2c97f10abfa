namespace Quinrow.Ui;

/// <summary>
/// Scrolls a tall content up and down by dragging or the mouse wheel, from its top (0) to its end.
/// Its hint that there is more shows whenever the end is not in view: gone once the player has read
/// to the end, back when they scroll up again or the content starts over from the top.
/// </summary>
public sealed class ScrollDrag : Component, IDragHandler
{
    public const float WheelStep = 120f;

    public SceneObject Content = null!;
    /// <summary>How far the content can move up: its height less the visible height.</summary>
    public float Range;
    public SceneObject? MoreHint;

    // The content follows the hand: pixels grow downwards, the canvas upwards.
    public void OnDrag(PointerEvent e) => ScrollBy(-e.DeltaPixels.Y / Scene.Screen.ScaleFactor);

    protected override void Update()
    {
        var wheel = Scene.Input.WheelSteps;
        if (wheel != 0f)
        {
            ScrollBy(-wheel * WheelStep);
        }
        if (MoreHint != null)
        {
            var more = Content.AnchoredPosition.Y < Range - 1f;
            if (MoreHint.ActiveSelf != more)
            {
                MoreHint.SetActive(more);
            }
        }
    }

    private void ScrollBy(float units)
    {
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(p.X, Math.Clamp(p.Y + units, 0f, MathF.Max(0f, Range)));
    }
}
