namespace Quinrow.Ui;

/// <summary>The play screen's status bar, name tags, clock, deck and Replace button.</summary>
public static class HudBuilder
{
    public static readonly Color TagText = Color.White;
    /// <summary>Both name tags stand at one x, the opponent's over the board and the player's under it.</summary>
    public const float TagX = -300f;
    public const string TurnMarker = "\u25B6";

    public static void Build(SceneObject screen, UiHandler ui, TimeCounter clock, UserCardGenerator hand)
    {
        var tagSize = new Vector2(400f, 84f);
        // The name keeps clear of the diamonds at the tag's ends.
        var nameSize = new Vector2(tagSize.X - 72f, tagSize.Y);
        var computerTag = Widgets.Picture(screen, "Computer Tag", new Vector2(TagX, 915f), tagSize, GameArt.NameTag);
        var opponentName = Widgets.Label(computerTag.Object, "Name", PlayScreen.DefaultComputerName, Vector2.Zero, nameSize, 44f, TagText);

        var clockFace = Widgets.Picture(screen, "Clock", new Vector2(150f, 915f), new Vector2(240f, 84f), GameArt.Clock);
        clock.TimeText = Widgets.Label(clockFace.Object, "Time", TimeCounter.Zero, new Vector2(18f, 0f), new Vector2(200f, 84f), 50f);
        // Between the clock and the settings button, small: what leaving or losing this match costs.
        var stake = Widgets.Label(screen, "Stake", "", new Vector2(343f, 915f), new Vector2(130f, 84f), 30f, Theme.Gold);

        Widgets.Button(screen, "SettingButon", "", new Vector2(465f, 915f), new Vector2(96f, 96f), GameArt.IconSettings, () => ui.PausePopup.Open());

        var playerTag = Widgets.Picture(screen, "Player Tag", new Vector2(TagX, -668f), tagSize, GameArt.NameTag);
        var playerName = Widgets.Label(playerTag.Object, "Name", "You", Vector2.Zero, nameSize, 44f, TagText);
        // Beside the tag of the side to move, in the margin left of it: whose turn it is, beyond the name's colour.
        var markerSize = new Vector2(40f, 84f);
        var markerX = TagX - tagSize.X / 2f - markerSize.X / 2f + 4f;
        var computerMarker = Widgets.Label(screen, "Computer Turn", TurnMarker, new Vector2(markerX, 915f), markerSize, 34f, GameManager.TurnColor).Object;
        var playerMarker = Widgets.Label(screen, "Player Turn", TurnMarker, new Vector2(markerX, -668f), markerSize, 34f, GameManager.TurnColor).Object;
        computerMarker.SetActive(false);
        playerMarker.SetActive(false);
        ui.Object.AddComponent<PlayScreen>().Bind(screen, playerName, opponentName, stake, playerMarker, computerMarker);

        var replace = Widgets.Button(screen, "Replace", "Replace", new Vector2(190f, -668f), new Vector2(260f, 84f), GameArt.ButtonYellow, hand.ReplaceCard, 40f);
        replace.Object.SetActive(false);
        hand.ReplaceButton = replace.Object;

        var deck = Widgets.Picture(screen, "Deck", new Vector2(450f, -668f), new Vector2(64f, 90f), GameArt.CardBack);
        Widgets.Picture(deck.Object, "Second", new Vector2(3f, 3f), new Vector2(64f, 90f), GameArt.CardBack);
        hand.CardSpawnPos = deck.Object;
        var counter = deck.Object.AddComponent<DeckCounter>();
        // Beside the deck, not on its emblem, with a word saying what the number counts.
        counter.Count = Widgets.Label(deck.Object, "Count", "", new Vector2(-82f, 14f), new Vector2(96f, 44f), 36f, Theme.Gold);
        Widgets.Label(deck.Object, "Caption", "left", new Vector2(-82f, -24f), new Vector2(96f, 30f), 24f, TagText);
    }
}
