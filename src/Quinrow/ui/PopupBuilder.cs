namespace Quinrow;

/// <summary>The settings popup and the win and lose panels, drawn above the play screen.</summary>
public static class PopupBuilder
{
    public const int PopupOrder = 10;
    public const string PlayAgainName = "Play again";
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Vector2 PanelSize = new(880f, 900f);
    private static readonly Vector2 ButtonSize = new(360f, 120f);

    public static void Build(SceneObject canvas, UiHandler ui)
    {
        var pictures = canvas.Scene.Services.Pictures;
        ui.On_Color = pictures.Load(GameArt.OnColor);
        ui.Off_Color = pictures.Load(GameArt.OffColor);

        var settings = Shade(canvas, "Settings_Panel");
        var panel = Widgets.Picture(settings, "Panel", Vector2.Zero, PanelSize, GameArt.Panel).Object;
        Widgets.Label(panel, "Title", "Paused", new Vector2(0f, 330f), new Vector2(700f, 110f), 84f, Gold);
        ui.Setting_Sound_On = Choice(panel, "Sound On", "Sound on", new Vector2(-200f, 150f), () => ChooseSound(ui, OnOff.On));
        ui.Setting_Sound_Off = Choice(panel, "Sound Off", "Sound off", new Vector2(200f, 150f), () => ChooseSound(ui, OnOff.Off));
        ui.Setting_Hint_On = Choice(panel, "Hint On", "Hints on", new Vector2(-200f, -10f), () => ui.Setting_Hint_Btn_Status(OnOff.On));
        ui.Setting_Hint_Off = Choice(panel, "Hint Off", "Hints off", new Vector2(200f, -10f), () => ui.Setting_Hint_Btn_Status(OnOff.Off));
        Widgets.Button(panel, "Continue", "Continue", new Vector2(-200f, -280f), ButtonSize, GameArt.ButtonGreen, ui.SettingCloseNContinue_CE);
        Widgets.Button(panel, "Exit", "Exit", new Vector2(200f, -280f), ButtonSize, GameArt.ButtonRed, ui.SettingExit_CE);
        ui.Settings_Panel = settings;

        ui.WinPanel = Result(canvas, "WinPanel", "You win!", ui.GameWin_Home_CE, ui, out ui.WinDetail_Text);
        ui.ShareButton = Widgets.Button(ui.WinPanel.GetChild(0), "ShareButton", "Save picture", new Vector2(0f, -80f), new Vector2(420f, 110f), GameArt.ButtonYellow, ui.Win_share_CE, 44f).Object;
        ui.LosePanel = Result(canvas, "LosePanel", "You lose", ui.GameLose_Home_CE, ui, out ui.LoseDetail_Text);
        ui.ShareButton.SetActive(false);
    }

    private static void ChooseSound(UiHandler ui, string status)
    {
        ui.Setting_SoundStatusChange(status);
        ui.ToggleButtonSound();
    }

    private static SceneObject Shade(SceneObject canvas, string name)
    {
        var shade = Widgets.Picture(canvas, name, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight), null, Dim, touchable: true).Object;
        shade.SortingOrder = PopupOrder;
        shade.SetActive(false);
        return shade;
    }

    private static Image Choice(SceneObject panel, string name, string label, Vector2 position, Action onClick) =>
        Widgets.Button(panel, name, label, position, new Vector2(340f, 120f), GameArt.OffColor, onClick, 44f).Object.GetComponent<Image>()!;

    private static SceneObject Result(SceneObject canvas, string name, string title, Action home, UiHandler ui, out Text detail)
    {
        var shade = Shade(canvas, name);
        var panel = Widgets.Picture(shade, "Panel", Vector2.Zero, PanelSize, GameArt.Panel).Object;
        Widgets.Label(panel, "Title", title, new Vector2(0f, 300f), new Vector2(760f, 140f), 110f, Gold);
        detail = Widgets.Label(panel, "Detail", "", new Vector2(0f, 110f), new Vector2(760f, 200f), 46f);
        Widgets.Button(panel, "Home", "Home", new Vector2(-200f, -250f), ButtonSize, GameArt.ButtonBlue, home);
        Widgets.Button(panel, PlayAgainName, "Play again", new Vector2(200f, -250f), ButtonSize, GameArt.ButtonGreen, ui.WinNlose_PlayAgian_CE, 46f);
        return shade;
    }
}
