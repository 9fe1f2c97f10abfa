namespace Quinrow.Ui;

/// <summary>
/// The labels of the match's big moments: the line burst above the board and the stars, the win
/// panel's balance line, and the lose panel's cost, balance and quieter look. Built after the result panels.
/// </summary>
public static class MomentBuilder
{
    public const int BurstOrder = 5;
    private const float BurstFont = 120f;
    private const float LoseTitleFont = 88f;
    private static readonly Vector2 BurstSize = new(700f, 170f);
    private static readonly Vector2[] RimOffsets =
    {
        new(9f, -9f), new(-5f, 0f), new(5f, 0f), new(0f, 5f), new(0f, -5f), new(-4f, 4f), new(4f, 4f), new(-4f, -4f), new(4f, -4f),
    };

    public static void Build(SceneObject play, ResultPanels results)
    {
        // Beside the play screen rather than in it: the result panels outlive it.
        var moments = Widgets.Node(play.Parent!, "Moments", Vector2.Zero, Vector2.Zero).AddComponent<MomentCues>();
        var burst = Widgets.Node(play, "Quinrow Burst", Vector2.Zero, BurstSize);
        // A dark rim all round the letters and a drop shadow under them: the word reads over cards and
        // over tokens of either colour, its own side's colour included.
        var rim = Widgets.Node(burst, "Shadow", Vector2.Zero, BurstSize);
        foreach (var offset in RimOffsets)
        {
            Widgets.Label(rim, "Rim", MomentCues.BurstText, offset, BurstSize, BurstFont, MomentCues.ShadowColor);
        }
        Widgets.Label(burst, "Face", MomentCues.BurstText, Vector2.Zero, BurstSize, BurstFont, MomentCues.BlueBurst);
        burst.SortingOrder = BurstOrder;
        burst.SetActive(false);
        moments.Burst = burst;
        moments.PlayerStars = play.FindDeep("Player Stars")!.GetComponent<Text>()!;
        moments.ComputerStars = play.FindDeep("Computer Stars")!.GetComponent<Text>()!;

        var win = results.WinPanel.GetChild(0);
        var winCaption = win.FindChild("Coins Caption")!;
        moments.WinBalance = Widgets.Label(win, "Balance", "", winCaption.AnchoredPosition + new Vector2(0f, -48f), new Vector2(760f, 56f), Theme.SmallSize, Theme.Soft);
        win.FindChild("Detail")!.AnchoredPosition += new Vector2(0f, -28f);

        var lose = results.LosePanel.GetChild(0);
        // A loss is told plainly, without the gold and the size of a win.
        var loseTitle = lose.FindChild("Title")!.GetComponent<Text>()!;
        loseTitle.Color = Theme.Muted;
        loseTitle.FontSize = LoseTitleFont;
        lose.FindChild("Coins")!.GetComponent<Text>()!.Color = Theme.Soft;
        var loseCaption = lose.FindChild("Coins Caption")!;
        moments.LoseCaption = loseCaption.GetComponent<Text>()!;
        moments.LoseBalance = Widgets.Label(lose, "Balance", "", loseCaption.AnchoredPosition + new Vector2(0f, -48f), new Vector2(760f, 56f), Theme.SmallSize, Theme.Soft);
        lose.FindChild("Detail")!.AnchoredPosition += new Vector2(0f, -28f);

        // The shared picture's line of the result, where the toast would be: the board stays in full view.
        var picture = Widgets.Picture(play, "Picture Result", SceneBuilder.MatchToastPosition, SceneBuilder.ToastSize, GameArt.Panel);
        picture.Object.SortingOrder = BurstOrder;
        var result = Widgets.Label(picture.Object, "Text", "", Vector2.Zero, SceneBuilder.ToastSize - Toast.Padding, Theme.HeadingSize, Theme.Gold);
        picture.Object.SetActive(false);
        results.BindPicture(result, play.FindDeep("SettingButon")!);
    }
}
