namespace Quinrow.Ui;

/// <summary>The match setup popup over the home screen: board, hints, sound and the computer's level, then Continue.</summary>
public static class SetupBuilder
{
    public static void Build(SceneObject canvas, UiHandler ui)
    {
        var popup = PanelKit.Shade(canvas, "VS_Computer_popup");
        var plate = PanelKit.Plate(popup, new Vector2(940f, 1160f), "Play vs Computer");
        PopupClips.Attach(plate, (UiHandler.VsComCloseClip, UiHandler.VsComCloseSeconds));
        PanelKit.CloseCross(plate, ui.VsComPopup_Close_CE);
        (ui.vsCom_Map_Classic, ui.vsCom_Map_Random) = PanelKit.Choice(plate, "Board", 290f,
            "Classic", () => ui.Set_Map_Setup(GridCardGenerator.MapClassic), "Random", () => ui.Set_Map_Setup(GridCardGenerator.MapRandom));
        (ui.vsCom_Hint_On, ui.vsCom_Hint_Off) = PanelKit.Choice(plate, "Hints", 150f,
            "On", () => ui.Setting_Hint_Btn_Status(OnOff.On), "Off", () => ui.Setting_Hint_Btn_Status(OnOff.Off));
        (ui.vsCom_Sound_On, ui.vsCom_Sound_Off) = PanelKit.Choice(plate, "Sound", 10f,
            "On", () => PopupBuilder.ChooseSound(ui, OnOff.On), "Off", () => PopupBuilder.ChooseSound(ui, OnOff.Off));
        (ui.vsCom_Level_Normal, ui.vsCom_Level_Hard) = PanelKit.Choice(plate, "Computer", -130f,
            "Normal", () => ui.Set_Computer_Level(ComputerLevel.Normal), "Hard", () => ui.Set_Computer_Level(ComputerLevel.Hard));
        // What a match can cost is said before it starts: a loss takes the loss on top of the fee.
        var stakes = $"Entry fee {GameManager.EntryFee} coins  \u2022  a win pays up to {Coin_Manager.FastWin}\na loss costs {Coin_Manager.LossPenalty} more";
        Widgets.Label(plate, "Fee", stakes, new Vector2(0f, -270f), new Vector2(820f, 100f), Theme.SmallSize, Theme.Muted);
        PanelKit.Button(plate, "Continue", "Continue", new Vector2(0f, -410f), GameArt.ButtonGreen, ui.VsComPopup_Continue_CE, new Vector2(480f, 130f), 60f);
        ui.VS_Computer_popup = popup;
    }
}
