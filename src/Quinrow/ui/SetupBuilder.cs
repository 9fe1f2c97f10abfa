namespace Quinrow.Ui;

/// <summary>The match setup popup over the home screen: board, hints, sound and the computer's level, then Continue.</summary>
public static class SetupBuilder
{
    public static void Build(SceneObject canvas, UiHandler ui)
    {
        var popup = PanelKit.Shade(canvas, "VS_Computer_popup");
        var setup = ui.Object.AddComponent<SetupPopup>();
        var plate = PanelKit.Plate(popup, new Vector2(940f, 1160f), "Play vs Computer");
        PopupClips.Attach(plate, (SetupPopup.CloseClip, SetupPopup.CloseSeconds));
        PanelKit.CloseCross(plate, setup.Close);
        var board = PanelKit.Choice(plate, "Board", 290f,
            "Classic", () => setup.ChooseBoard(GridCardGenerator.MapClassic), "Random", () => setup.ChooseBoard(GridCardGenerator.MapRandom));
        var hints = PanelKit.Choice(plate, "Hints", 150f,
            "On", () => ui.SetHints(OnOff.On), "Off", () => ui.SetHints(OnOff.Off));
        var sound = PanelKit.Choice(plate, "Sound", 10f,
            "On", () => ui.ChooseSound(OnOff.On), "Off", () => ui.ChooseSound(OnOff.Off));
        var level = PanelKit.Choices(plate, "Computer", -130f,
            (ComputerLevels.NormalSetting, () => setup.ChooseLevel(ComputerLevel.Normal)),
            (ComputerLevels.HardSetting, () => setup.ChooseLevel(ComputerLevel.Hard)),
            (ComputerLevels.ExpertSetting, () => setup.ChooseLevel(ComputerLevel.Expert)));
        // What a match can cost is said before it starts: a loss takes the loss on top of the fee.
        var stakes = $"Entry fee {GameManager.EntryFee} coins  \u2022  a win pays up to {CoinManager.FastWin}\na loss costs {CoinManager.LossPenalty} more";
        Widgets.Label(plate, "Fee", stakes, new Vector2(0f, -270f), new Vector2(820f, 100f), Theme.SmallSize, Theme.Muted);
        PanelKit.Button(plate, "Continue", "Continue", new Vector2(0f, -410f), GameArt.ButtonGreen, setup.Continue, new Vector2(480f, 130f), 60f);
        setup.Bind(popup, board, hints, sound, level);
    }
}
