namespace Quinrow;

/// <summary>The first match's tip bubble, over the computer's hand where it hides neither the board nor the player's cards.</summary>
public static class TipBuilder
{
    public const int BubbleOrder = 6;
    public static readonly Vector2 BubblePosition = new(0f, 805f);
    public static readonly Vector2 BubbleSize = new(1000f, 160f);

    public static void Build(SceneObject play)
    {
        var tips = Widgets.Node(play.Parent!, "Tips", Vector2.Zero, Vector2.Zero).AddComponent<FirstMatchTips>();
        var bubble = Widgets.Picture(play, "Tip Bubble", BubblePosition, BubbleSize, GameArt.Panel, new Color(1f, 1f, 1f, 0.97f), touchable: true).Object;
        bubble.SortingOrder = BubbleOrder;
        tips.Message = Widgets.Label(bubble, "Message", "", new Vector2(-135f, 0f), new Vector2(640f, 140f), 31f, Color.White, TextAlign.Left);
        tips.Message.Wrap = true;
        Widgets.Button(bubble, "Got It", "Got it", new Vector2(365f, 34f), new Vector2(200f, 70f), GameArt.ButtonGreen, tips.GotIt_CE, 32f);
        Widgets.Button(bubble, "Skip Tips", "Skip tips", new Vector2(365f, -40f), new Vector2(200f, 60f), GameArt.ButtonBlue, tips.SkipTips_CE, 28f);
        bubble.SetActive(false);
        tips.Bubble = bubble;
    }
}
