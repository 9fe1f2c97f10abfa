/*
 * Puts the scene together in one pass at start and returns the main components bundled as
 * Managers. Build first creates the canvas, an inactive Templates node and the manager components,
 * four of them on inactive holder objects of their own, and fills in the game's settings. It then
 * hands these to the other builders, which add the play screen, the home screen and the popups and
 * wire them to the shared UiHandler. The order matters: later calls take what earlier ones made,
 * such as the board, the home screen and the statistics parts. The toast and the cover come last,
 * when the objects they are given exist.
 */
namespace Quinrow.Ui;

/// <summary>
/// Builds the whole scene: the managers, the play screen with board and hands, the popups, and the
/// inactive templates that cards, tokens and lines are made from.
/// </summary>
public static class SceneBuilder
{
    public static Managers Build(Scene scene, GameConfig config)
    {
        var canvas = scene.Create("Canvas");
        // The canvas has the reference size, and full-screen nodes such as the background and the
        // play panel copy it, so their positions are counted from its centre.
        canvas.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        scene.Screen.BarColor = Theme.Letterbox;
        var templates = scene.Create("Templates");
        // Everything built under this node stays out of sight; the line, card and row templates
        // are parented here, not on the canvas.
        templates.SetActive(false);

        var managers = scene.Create("Managers");
        var gm = managers.AddComponent<GameManager>();
        var grid = managers.AddComponent<GridCardGenerator>();
        var deck = managers.AddComponent<Deck>();
        var clock = managers.AddComponent<TimeCounter>();
        var aspect = managers.AddComponent<ScreenClass>();
        var audio = managers.AddComponent<AudioSource>();
        var net = managers.AddComponent<ConnectionWatch>();
        var share = managers.AddComponent<ScreenshotShare>();

        var dragHolder = Holder(scene, "DragNDrop_Manager", out DragManager drag);
        var handHolder = Holder(scene, "UserCardScript", out UserCardGenerator hand);
        var aiHolder = Holder(scene, "AimanagerScript", out ComputerPlayer ai);
        var tokenHolder = Holder(scene, "Playertokenmanager", out LineManager tokens);

        // The game manager gets the holder objects, not the components, so it can switch each on
        // and off as a whole. The drag holder is shared with the connection watch, so two
        // components can reach that switch.
        gm.DragHolder = dragHolder;
        net.DragHolder = dragHolder;
        gm.HandHolder = handHolder;
        gm.ComputerHolder = aiHolder;
        gm.LineHolder = tokenHolder;
        gm.QuinrowsToWin = config.QuinrowsToWin;
        gm.PlayerName = config.PlayerName;
        gm.ComputerNames = config.ComputerNames;
        // The level comes from the saved settings, unlike the names and the number of Quinrows to
        // win, which come from the config.
        gm.ComputerLevel = ComputerLevels.Load(scene.Services.Settings);

        Widgets.Picture(canvas, "Background", Vector2.Zero, canvas.Size, GameArt.Background);
        var play = Widgets.Node(canvas, "GamePlay_Panel", Vector2.Zero, canvas.Size);
        play.SetActive(false);

        // The cues are built in two steps: the floor goes on the play panel before the board does,
        // while the rest is given the finished board and so has to wait for it.
        CueBuilder.BuildFloor(play);
        var board = BoardBuilder.Build(play, grid);
        aspect.CardGridBoard = board;
        // Lines hang from a node with the board's own size and centre, so a position on the board
        // is the same position for a line.
        tokens.LineParent = Widgets.Node(board, "Lines", Vector2.Zero, board.Size);
        BuildLineTemplates(templates, tokens, scene.Services.Pictures);

        HandBuilder.BuildComputer(play, templates, ai);
        HandBuilder.BuildPlayer(play, templates, hand);

        var ui = managers.AddComponent<UiHandler>();
        managers.AddComponent<SoundEffects>().Bind(audio);
        HudBuilder.Build(play, ui, clock, hand);
        CueBuilder.Build(play, board, hand);

        var boundary = Widgets.Node(play, "Boundery_Parent", Vector2.Zero, canvas.Size);
        hand.BoundaryParent = boundary;
        drag.Canvas = canvas;
        // The four edge marks are children of the canvas and not of the play panel, so they do not
        // go inactive with it.
        drag.TopEdge = Widgets.Node(canvas, "UpsidePos", Vector2.Zero, Vector2.Zero);
        drag.BottomEdge = Widgets.Node(canvas, "DownsidePos", Vector2.Zero, Vector2.Zero);
        drag.RightEdge = Widgets.Node(canvas, "RightsidePos", Vector2.Zero, Vector2.Zero);
        drag.LeftEdge = Widgets.Node(canvas, "LeftsidePos", Vector2.Zero, Vector2.Zero);

        // Kept because two later steps need it: AccountBuilder takes the whole result and the
        // toast takes its panel.
        var home = HomeBuilder.Build(canvas, ui);
        LoginBuilder.Build(canvas, ui);
        SplashBuilder.Build(canvas, ui);
        PopupBuilder.Build(canvas, ui);
        MomentBuilder.Build(play, ui.ResultPanels);
        TipBuilder.Build(play);
        SetupBuilder.Build(canvas, ui);
        var statistics = SidePanelBuilder.Build(canvas, templates, ui);
        var dailyReward = DailyRewardBuilder.Build(canvas, templates, ui);
        RulesBuilder.Build(canvas, ui);
        FriendBuilder.Build(managers, canvas, play, ui, gm);
        AccountBuilder.Build(managers, canvas, ui, config, home, statistics, dailyReward);
        var toast = BuildToast(canvas, home.Panel);
        // CoverBuilder runs while the arguments are worked out, so the cover is built before Bind
        // starts. The next line reads the cover's message from ui and has to stay below this one.
        ui.Bind(config, toast, CoverBuilder.Build(canvas, ui));
        net.CoverMessage = ui.NoConnectionCover.Message;
        hand.OnNotice = message => toast.Show(message);
        // Refusal must have been set on the hand by a builder above; without it this line fails.
        // Both kinds of notice end in the same toast.
        hand.Refusal!.OnNotice = message => toast.Show(message);
        // Database, Statistics, CoinManager, DailyReward and GameAds are not added in this method,
        // so a builder that was handed the managers object has to attach them before this point.
        // Otherwise the bundle would hold nulls in spite of the "!" marks.
        var made = new Managers(gm, grid, deck, clock, aspect, drag, hand, ai, tokens, ui, net, share,
                                managers.GetComponent<Database>()!, managers.GetComponent<Statistics>()!, managers.GetComponent<CoinManager>()!,
                                managers.GetComponent<DailyReward>()!, managers.GetComponent<GameAds>()!, hand.Refusal!);
        // "My matches" plays a kept match back on these, as --replay does.
        ui.MyMatchesPanel.Managers = made;
        return made;
    }

    /// <summary>
    /// Makes an object with one component on it and returns the object inactive, with the component
    /// through the out parameter; the out variable's declared type picks T.
    /// </summary>
    private static SceneObject Holder<T>(Scene scene, string name, out T component) where T : Component, new()
    {
        var holder = scene.Create(name);
        component = holder.AddComponent<T>();
        holder.SetActive(false);
        return holder;
    }

    private static void BuildLineTemplates(SceneObject templates, LineManager tokens, PictureLibrary pictures)
    {
        tokens.BlueLinePicture = pictures.Load(GameArt.LineBlue);
        tokens.RedLinePicture = pictures.Load(GameArt.LineRed);
        // The three templates have the same shape and differ only in name; no direction is set
        // here.
        tokens.VerticalLineTemplate = LineTemplate(templates, "Vertical Line");
        tokens.HorizontalLineTemplate = LineTemplate(templates, "Horizontal Line");
        tokens.CrossLineTemplate = LineTemplate(templates, "Cross Line");
    }

    /// <summary>
    /// The stroke is a child of the line's node and starts with the blue picture; the red one is
    /// reached through the line manager's RedLinePicture.
    /// </summary>
    private static SceneObject LineTemplate(SceneObject templates, string name)
    {
        var size = new Vector2(GameArt.LineWidth, GameArt.LineLength);
        var line = Widgets.Node(templates, name, Vector2.Zero, size);
        Widgets.Picture(line, "Stroke", Vector2.Zero, size, GameArt.LineBlue);
        return line;
    }

    /// <summary>
    /// The toast's place in a match: centred over the opponent's face-down hand, between the status
    /// bar and the board, so it covers no name, clock, stake, cell or card of the player's.
    /// </summary>
    public static readonly Vector2 MatchToastPosition = new(0f, HandBuilder.ComputerSlotsY);
    /// <summary>Its place over the home screen: above the ad strip, under the buttons and a broke player's practice offer.</summary>
    public static readonly Vector2 HomeToastPosition = new(0f, -760f);
    /// <summary>
    /// Used for both places: over the home screen the plate reaches from -695 down to -825, so a
    /// taller toast comes closer to the buttons above and the ad strip below.
    /// </summary>
    public static readonly Vector2 ToastSize = new(940f, 130f);

    private static Toast BuildToast(SceneObject canvas, SceneObject home)
    {
        var back = Widgets.Picture(canvas, "Toast", MatchToastPosition, ToastSize, GameArt.Panel, new Color(1f, 1f, 1f, 0.96f), touchable: true);
        // Above the no-connection cover's dimming, so what is said while it shows can be read.
        back.Object.SortingOrder = Theme.ToastOrder;
        var message = Widgets.Label(back.Object, "Message", "", Vector2.Zero, ToastSize - Toast.Padding, Toast.FontSize);
        // A long reason (a lost server's, say) takes three lines: drawn smaller, they stay on the plate.
        message.ShrinkToHeight = true;
        var toast = back.Object.AddComponent<Toast>();
        toast.Message = message;
        toast.Home = home;
        // Built at the match position; the home panel and the second position go along so the
        // toast has what it needs to tell the two places apart.
        toast.MatchPosition = MatchToastPosition;
        toast.HomePosition = HomeToastPosition;
        back.Object.SetActive(false);
        return toast;
    }
}
