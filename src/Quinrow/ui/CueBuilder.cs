namespace Quinrow.Ui;

/// <summary>
/// The cues of the play screen beyond the rules' own: the score stars and the thinking dots by the
/// name tags, the dead-card mark on the hand card template, the rings for a drop and a refusal, and
/// the floor that takes a click beside everything.
/// </summary>
public static class CueBuilder
{
    public const int MarkerOrder = 1;

    /// <summary>The play screen's first child, so everything built after it lies above it and takes its own clicks.</summary>
    public static void BuildFloor(SceneObject play)
    {
        var floor = Widgets.Picture(play, "Selection Catcher", Vector2.Zero, play.Size, null, Color.Clear, touchable: true);
        floor.Object.AddComponent<SelectionCatcher>();
    }

    public static void Build(SceneObject play, SceneObject board, UserCardGenerator hand)
    {
        var cues = Widgets.Node(play, "Cues", Vector2.Zero, Vector2.Zero);
        var match = cues.AddComponent<MatchCues>();
        match.ComputerStars = Widgets.Label(play, "Computer Stars", "", new Vector2(-35f, 915f), new Vector2(130f, 84f), 50f, Theme.Gold);
        match.PlayerStars = Widgets.Label(play, "Player Stars", "", new Vector2(-35f, -668f), new Vector2(130f, 84f), 50f, Theme.Gold);
        match.Thinking = Widgets.Label(play, "Thinking", "", new Vector2(-150f, 915f), new Vector2(80f, 84f), 40f, GameManager.TurnColor);

        var cardSize = HandBuilder.PlayerCardSize;
        var mark = Widgets.Node(hand.CardTemplate, MatchCues.DeadMarkName, Vector2.Zero, cardSize);
        Widgets.Picture(mark, "Dim", Vector2.Zero, cardSize, null, new Color(0.05f, 0.05f, 0.1f, 0.5f));
        var strip = Widgets.Picture(mark, "Strip", new Vector2(0f, -cardSize.Y / 2f + 34f), new Vector2(cardSize.X, 46f), null, new Color(0.78f, 0.1f, 0.1f, 0.95f));
        Widgets.Label(strip.Object, "Text", "DEAD", Vector2.Zero, new Vector2(cardSize.X, 46f), 30f, Color.White);
        mark.SetActive(false);

        var ringSize = new Vector2(BoardBuilder.CellWidth, BoardBuilder.CellHeight) * 1.06f;
        var drop = cues.AddComponent<DropCue>();
        drop.Ring = Widgets.Picture(board, "Drop Ring", Vector2.Zero, ringSize, GameArt.Highlight, DropCue.RingColor);
        drop.Ring.Object.SortingOrder = MarkerOrder;
        drop.Ring.Object.SetActive(false);

        var refusal = cues.AddComponent<RefusalCue>();
        var flash = Widgets.Picture(board, "Refusal Ring", Vector2.Zero, ringSize, GameArt.Highlight, RefusalCue.FlashColor);
        flash.Object.SortingOrder = MarkerOrder;
        refusal.Fill = Widgets.Picture(flash.Object, "Fill", Vector2.Zero, new Vector2(BoardBuilder.CellWidth, BoardBuilder.CellHeight) * 0.9f, null, RefusalCue.FillColor);
        flash.Object.SetActive(false);
        refusal.Marker = flash.Object;
        hand.Refusal = refusal;
    }
}
