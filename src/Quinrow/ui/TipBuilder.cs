/*
 * Builds the tip bubble hidden and hands its label and root to a FirstMatchTips component, whose
 * handlers the two buttons call.
 */
namespace Quinrow.Ui;

/// <summary>The first match's tip bubble, over the computer's hand where it hides neither the board, the player's cards nor the match's toast strip.</summary>
public static class TipBuilder
{
    /// <summary>
    /// Below Theme.PopupOrder (10), so popups cover the bubble.
    /// </summary>
    public const int BubbleOrder = 6;
    public static readonly Vector2 BubblePosition = new(0f, 797f);
    public static readonly Vector2 BubbleSize = new(1040f, 150f);

    public static void Build(SceneObject play)
    {
        // Play must already have a parent: the component's node sits beside it, so hiding the
        // bubble does not deactivate the component.
        var tips = Widgets.Node(play.Parent!, "Tips", Vector2.Zero, Vector2.Zero).AddComponent<FirstMatchTips>();
        var bubble = Widgets.Picture(play, "Tip Bubble", BubblePosition, BubbleSize, GameArt.Panel, new Color(1f, 1f, 1f, 0.97f), touchable: true).Object;
        bubble.SortingOrder = BubbleOrder;
        tips.Message = Widgets.Label(bubble, "Message", "", new Vector2(-135f, 0f), new Vector2(640f, 132f), 30f, Color.White, TextAlign.Left);
        tips.Message.Wrap = true;
        // Both buttons start at x 265 (365 - 100), 80 clear of the message's right edge at 185
        // (-135 + 320).
        Widgets.Button(bubble, "Got It", "Got it", new Vector2(365f, 32f), new Vector2(200f, 64f), GameArt.ButtonGreen, tips.GotItClicked, 30f);
        Widgets.Button(bubble, "Skip Tips", "Skip tips", new Vector2(365f, -38f), new Vector2(200f, 54f), GameArt.ButtonBlue, tips.SkipTipsClicked, 26f);
        bubble.SetActive(false);
        tips.Bubble = bubble;
    }
}
