/*
 * Lays out the "How to play" screen once, when the scene is built, and leaves its opening and
 * closing to a RulesPanel added to the UI object. Build walks the Sections table from top to
 * bottom, estimates how tall each body will be, and keeps a running y that places the next
 * section. The final y gives ScrollDrag its range. Drags land on a clear viewport, while the texts
 * sit in a separate clipping window, so the two must keep the same place and size.
 */
namespace Quinrow.Ui;

/// <summary>
/// The rules: a tall column of short sections scrolled by dragging or the wheel, shown only in its
/// window between a header and a footer.
/// </summary>
public static class RulesBuilder
{
    public const string CloseClip = "Rules Close_Anim";
    private const float Top = 700f;
    // High enough that the footer's button stays clear of the ad strip along the bottom.
    private const float Bottom = -640f;
    private const float Width = 940f;
    private const float BodySize = 40f;

    /// <summary>
    /// The coin amounts, times and the two Quinrows needed are written out as plain text here, not
    /// taken from the game's constants or config, so a changed rule or price has to be changed in
    /// these sentences too. A longer body needs no layout work: its height is worked out from its
    /// length.
    /// </summary>
    private static readonly (string Heading, string Body)[] Sections =
    {
        ("The board",
         "Ten rows of ten cards. Every card but the jacks stands on two cells. The four corners are free: they count for you and for the computer."),
        ("A turn",
         "You hold six cards. Drag one onto a free cell showing the same card, or click the card and then the cell. Your blue token goes there and you draw a new card. Then the computer plays red."),
        ("The jacks",
         "Clubs and diamonds jacks (green +) put a token on any free cell. Spades and hearts jacks (red -) take one of the computer's tokens away, but never one that is part of a finished Quinrow."),
        ("Dead cards and Replace",
         "A card whose two cells are both taken is dead. With hints on, the Replace button swaps it for a new card from the deck, for free."),
        ("Quinrow",
         "Five in a row of your colour, across, down or diagonally, corners included, make a Quinrow. Its tokens are locked and count for no other. The first side with two Quinrows wins."),
        ("Passes and a stalled match",
         "A side that can play nothing swaps its dead cards while the deck lasts, else its turn passes. When neither side can move, more Quinrows win, then more tokens; a full tie goes to you. A stalled match you win pays and counts as a win."),
        ("Coins",
         "You start with 1000 coins. A match costs 100. A win pays 200 up to 2:30, 150 up to 5:00, then 100. A loss costs another 100. After a win an ad can pay the win once more. A friend's referral code gives you 50 coins at your first start, and each new player who enters yours gives you 100."),
        ("Daily reward",
         "Come back each day for a reward of 100 coins on the first day, up to 700 on the seventh; then the week starts again."),
    };

    public static Animator Build(SceneObject canvas, UiHandler ui)
    {
        var panel = PanelKit.FullScreenPanel(canvas, "GameRules_Panel");
        var rules = ui.Object.AddComponent<RulesPanel>();
        panel.SortingOrder = Theme.PopupOrder + 2;
        var view = Widgets.Picture(panel, "Viewport", new Vector2(0f, (Top + Bottom) / 2f), new Vector2(Width, Top - Bottom), null, Color.Clear, touchable: true).Object;
        // The column shows only inside its window, also while the closing clip shrinks the panel.
        var window = Widgets.Node(panel, "Rules Window", new Vector2(0f, (Top + Bottom) / 2f), new Vector2(Screen.ReferenceWidth, Top - Bottom));
        window.ClipsChildren = true;
        // A node of no height on the window's top edge, 670 above its centre. With the column hung
        // from it, the content's y of 0 means "at the top", which is the lower limit ScrollDrag
        // clamps to.
        var anchor = Widgets.Node(window, "Rules Top", new Vector2(0f, (Top - Bottom) / 2f), new Vector2(Width, 0f));
        var content = Widgets.Node(anchor, "RulesContant", Vector2.Zero, new Vector2(Width, 0f));
        var y = -30f;
        foreach (var (heading, body) in Sections)
        {
            Widgets.Label(content, heading, heading, new Vector2(0f, y - 40f), new Vector2(Width, 80f), Theme.HeadingSize, Theme.Gold, TextAlign.Left);
            // The lines wrap at the box; a bold letter of this size is about half as wide as it is tall.
            var lines = (int)MathF.Ceiling(body.Length / (Width / (BodySize * 0.56f)));
            // At 940 wide and size 40 a line holds about 42 letters, so a body of 100 letters
            // counts as 3 lines and 144 units. Changing Width or BodySize moves this estimate
            // along with the boxes.
            var height = lines * BodySize * 1.2f;
            Widgets.Label(content, heading + " Text", body, new Vector2(0f, y - 90f - height / 2f), new Vector2(Width, height), BodySize, Theme.Soft, TextAlign.Left);
            // 90 for the heading and its gap, the body, then 60 before the next heading: the
            // 144-unit body above moves y down by 294.
            y -= 90f + height + 60f;
        }
        var scroll = view.AddComponent<ScrollDrag>();
        scroll.Content = content;
        // y is negative, so -y is the column's full length; less the window's 1340 it is what
        // stays hidden. A column ending at -3000 can scroll 1660.
        scroll.Range = -y - (Top - Bottom);

        // Fills the space from the window's top edge to the top of the screen; the footer does the
        // same below, so moving Top or Bottom resizes both bars.
        var header = Widgets.Picture(panel, "Header", new Vector2(0f, (Screen.ReferenceHeight / 2f + Top) / 2f), new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight / 2f - Top), null, Theme.Table).Object;
        Widgets.Label(header, "Title", "How to play", Vector2.Zero, new Vector2(900f, 140f), Theme.TitleSize, Theme.Gold);
        var footer = Widgets.Picture(panel, "Footer", new Vector2(0f, (-Screen.ReferenceHeight / 2f + Bottom) / 2f), new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight / 2f + Bottom), null, Theme.Table).Object;
        PanelKit.Button(footer, "Back", "Back", new Vector2(0f, 40f), GameArt.ButtonBlue, rules.Close);
        scroll.MoreHint = Widgets.Label(footer, "Scroll Hint", "Drag or scroll for more", new Vector2(0f, 125f), new Vector2(700f, 50f), Theme.SmallSize, Theme.Muted).Object;

        var animator = panel.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.AddClip(PopupClips.Opening(PopupClips.Open));
        animator.AddClip(PopupClips.Closing(CloseClip, RulesPanel.CloseSeconds));
        // The trigger and the clip must carry the same name, and RulesPanel.CloseSeconds sets the
        // clip's length, so the shrink keeps in step with the close routine.
        animator.AddTrigger(RulesPanel.CloseParameter, true, CloseClip);
        panel.AddComponent<PopupOpening>().Animator = animator;

        rules.Bind(panel, content, animator);
        return animator;
    }
}
