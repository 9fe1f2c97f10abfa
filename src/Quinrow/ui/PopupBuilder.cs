/*
 * Creates the pause popup and the two result panels as hidden shades over the canvas, then hands
 * their parts to the components that run them. PausePopup and ResultPanels are added to the UI
 * handler's object before the buttons that call their methods, and are bound once the parts exist.
 * Both result panels come from one method, after which the lose panel is shortened. Child order
 * and node names matter here: code in this class and in MomentBuilder finds the plate as child 0
 * of its shade and the texts by name.
 */
namespace Quinrow.Ui;

/// <summary>The settings popup and the win and lose panels, drawn above the play screen.</summary>
public static class PopupBuilder
{
    /// <summary>
    /// Both the node name given to the button and the key it is looked up by when the panels are
    /// bound; the words on the button come from ResultPanels.PlayAgainLabel.
    /// </summary>
    public const string PlayAgainName = "Play again";
    private static readonly Vector2 PanelSize = new(880f, 1000f);
    private static readonly Vector2 ButtonSize = Theme.ButtonSize;

    public static void Build(SceneObject canvas, UiHandler ui)
    {
        var settings = PanelKit.Shade(canvas, "Settings_Panel");
        var pause = ui.Object.AddComponent<PausePopup>();
        var panel = Widgets.Picture(settings, "Panel", Vector2.Zero, PanelSize, GameArt.Panel, touchable: true).Object;
        PopupClips.Attach(panel, (PausePopup.CloseClip, PausePopup.CloseSeconds));
        Widgets.Label(panel, "Title", "Paused", new Vector2(0f, 380f), new Vector2(700f, 110f), Theme.TitleSize, Theme.Gold);
        // The On half goes first in both pairs, and the halves start with the unchosen picture.
        var sound = new ChoicePair(
            Choice(panel, "Sound On", "Sound on", new Vector2(-200f, 210f), () => ui.ChooseSound(OnOff.On)),
            Choice(panel, "Sound Off", "Sound off", new Vector2(200f, 210f), () => ui.ChooseSound(OnOff.Off)));
        var hints = new ChoicePair(
            Choice(panel, "Hint On", "Hints on", new Vector2(-200f, 50f), () => ui.SetHints(OnOff.On)),
            Choice(panel, "Hint Off", "Hints off", new Vector2(200f, 50f), () => ui.SetHints(OnOff.Off)));
        // The lambda reads ui.RulesPanel only when pressed, so that panel need not exist yet while
        // this one is built.
        Widgets.Button(panel, "Rules", "How to play", new Vector2(0f, -120f), new Vector2(500f, 110f), GameArt.ButtonYellow, () => ui.RulesPanel.Open(), 46f);
        Widgets.Button(panel, "Continue", "Continue", new Vector2(-200f, -320f), ButtonSize, GameArt.ButtonGreen, pause.Continue);
        Widgets.Button(panel, "Exit", "Exit", new Vector2(200f, -320f), ButtonSize, GameArt.ButtonRed, pause.AskLeave);
        var (question, text) = BuildLeaveQuestion(settings, pause);
        pause.Bind(settings, question, text, sound, hints);

        BuildResults(canvas, ui);
    }

    /// <summary>
    /// Fills both result panels and binds them. The order counts: the lose panel must have its
    /// parts before CloseGap moves them, and the Play again buttons are looked up by name once both
    /// panels stand.
    /// </summary>
    private static void BuildResults(SceneObject canvas, UiHandler ui)
    {
        var results = ui.Object.AddComponent<ResultPanels>();
        var winPanel = Result(canvas, "WinPanel", "You win!", "coins won", ui.LeaveMatch, results, out var winDetail, out var winCoins);
        var win = winPanel.GetChild(0);
        // Share and the ad button are placed on the same spot, so only one of them can be readable
        // at a time; both start hidden.
        var share = Widgets.Button(win, "ShareButton", "Share", new Vector2(0f, -110f), new Vector2(520f, 110f), GameArt.ButtonYellow, results.Share, 46f).Object;
        var rewardAd = Widgets.Button(win, "RewardAd_Button", ResultPanels.RewardAdOffer, new Vector2(0f, -110f), new Vector2(620f, 110f), GameArt.ButtonYellow, results.WatchAd, 44f);
        // Said, not offered: plain words under the share, with nothing that looks like a button.
        var noAd = Widgets.Label(win, "No Ad", ResultPanels.NoAdNotice, new Vector2(0f, -205f), new Vector2(620f, 56f), Theme.SmallSize, Theme.Muted);
        var losePanel = Result(canvas, "LosePanel", "You lose", "coins lost", ui.LeaveMatch, results, out var loseDetail, out var loseCoins);
        CloseGap(losePanel.GetChild(0), WinButtonRow);
        share.SetActive(false);
        rewardAd.Object.SetActive(false);
        noAd.Object.SetActive(false);
        results.Bind(winPanel, winCoins, winDetail, share, rewardAd, noAd, losePanel, loseCoins, loseDetail);
        results.BindPlayAgain(win.FindChild(PlayAgainName)!.GetComponent<Button>()!, losePanel.GetChild(0).FindChild(PlayAgainName)!.GetComponent<Button>()!);
    }

    /// <summary>The question Exit asks before the match and its entry fee are given up, over the paused board.</summary>
    private static (SceneObject Question, Text Text) BuildLeaveQuestion(SceneObject settings, PausePopup pause)
    {
        // A child of the settings shade, so it can only be seen while the popup is open. It is not
        // made by PanelKit.Shade, so it gets no sorting order here and has to be hidden by hand
        // below.
        var shade = Widgets.Picture(settings, "Leave Question", Vector2.Zero, PanelKit.FullScreen, null, Theme.Dim, touchable: true).Object;
        var plate = Widgets.Picture(shade, "Panel", Vector2.Zero, new Vector2(820f, 560f), GameArt.Panel, touchable: true).Object;
        PopupClips.Attach(plate);
        var text = Widgets.Label(plate, "Question", "", new Vector2(0f, 90f), new Vector2(680f, 240f), Theme.HeadingSize, Theme.Gold);
        Widgets.Button(plate, PausePopup.LeaveLabel, PausePopup.LeaveLabel, new Vector2(-190f, -150f), ButtonSize, GameArt.ButtonRed, pause.Leave);
        Widgets.Button(plate, PausePopup.StayLabel, PausePopup.StayLabel, new Vector2(190f, -150f), ButtonSize, GameArt.ButtonGreen, pause.Stay);
        shade.SetActive(false);
        return (shade, text);
    }

    /// <summary>
    /// Returns the button's Image rather than the button, because ChoicePair works on the pictures.
    /// </summary>
    private static Image Choice(SceneObject panel, string name, string label, Vector2 position, Action onClick) =>
        Widgets.Button(panel, name, label, position, new Vector2(340f, 120f), GameArt.OffColor, onClick, 44f).Object.GetComponent<Image>()!;

    /// <summary>
    /// How much height the lose panel gives up: 1000 becomes 830.
    /// </summary>
    private const float WinButtonRow = 170f;

    /// <summary>
    /// The lose panel has no button where the win panel shares or offers its ad: the panel loses
    /// that much of its top and the parts above the missing row come down, while the buttons keep
    /// the places they have on the win panel.
    /// </summary>
    private static void CloseGap(SceneObject panel, float gap)
    {
        // The panel is placed by its centre, so losing 170 of height and moving down 85 leaves the
        // bottom edge at -500 and brings the top from 500 to 330.
        panel.Size -= new Vector2(0f, gap);
        panel.AnchoredPosition -= new Vector2(0f, gap / 2f);
        for (var i = 0; i < panel.ChildCount; i++)
        {
            var part = panel.GetChild(i);
            // Offsets are relative to the panel, which has itself moved down 85. The title goes
            // from 350 to 265, 170 lower on screen; the buttons go from -320 to -235 and so stay
            // where they were. Detail, at 20, counts as an upper part and lands at -65, so running
            // this twice would push it back up.
            part.AnchoredPosition += new Vector2(0f, part.AnchoredPosition.Y > 0f ? -gap / 2f : gap / 2f);
        }
    }

    /// <summary>
    /// Returns the hidden shade, not the plate, which callers reach as child 0. The two texts start
    /// empty and go out to the caller for binding.
    /// </summary>
    private static SceneObject Result(SceneObject canvas, string name, string title, string coinsCaption, Action home, ResultPanels results, out Text detail, out Text coins)
    {
        var shade = PanelKit.Shade(canvas, name);
        var panel = Widgets.Picture(shade, "Panel", Vector2.Zero, PanelSize, GameArt.Panel, touchable: true).Object;
        PopupClips.Attach(panel);
        Widgets.Label(panel, "Title", title, new Vector2(0f, 350f), new Vector2(760f, 140f), 110f, Theme.Gold);
        coins = Widgets.Label(panel, "Coins", "", new Vector2(0f, 200f), new Vector2(760f, 110f), 80f, Theme.Gold);
        Widgets.Label(panel, "Coins Caption", coinsCaption, new Vector2(0f, 120f), new Vector2(760f, 60f), Theme.SmallSize, Theme.Muted);
        detail = Widgets.Label(panel, "Detail", "", new Vector2(0f, 20f), new Vector2(760f, 140f), Theme.BodySize);
        Widgets.Button(panel, "Home", "Home", new Vector2(-200f, -320f), ButtonSize, GameArt.ButtonBlue, home, 46f);
        Widgets.Button(panel, PlayAgainName, ResultPanels.PlayAgainLabel, new Vector2(200f, -320f), ButtonSize, GameArt.ButtonGreen, results.PlayAgain, 46f);
        return shade;
    }
}
