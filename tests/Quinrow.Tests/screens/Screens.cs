using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Screens;

/// <summary>Ways into the screens as a player reaches them: a fresh start on the splash, a returning player, a click.</summary>
internal static class Screens
{
    /// <summary>A first start: the splash with nothing stored.</summary>
    public static GameHarness FirstStart(TempFolder? folder = null) => new(folder: folder, opening: Opening.Splash);

    /// <summary>
    /// A start of a player who logged in before on this machine, on the home screen with the given
    /// balance in the store. The store lost the record, so the machine makes it again.
    /// </summary>
    public static GameHarness Returning(int coins = 1000)
    {
        var h = new GameHarness(opening: Opening.Splash);
        // Stored before the first frame; the splash reads it only when it ends.
        h.Services.Settings.SetString(DeviceCopy.KeyOf("test-device", DeviceCopy.KnownPart), "True");
        h.Services.Settings.SetInt(DeviceCopy.KeyOf("test-device", DeviceCopy.CoinsPart), coins);
        h.StepUntil(() => h.Ui.HomeScreen.IsShown, 10f, "the home screen");
        h.SettleStore();
        return h;
    }

    /// <summary>A press and release on the object, as the mouse gives them, and whatever the store answers to it.</summary>
    public static void Click(GameHarness h, SceneObject button)
    {
        h.Press(button.WorldPosition);
        h.Release();
        if (h.Services.Cloud.Awaiting > 0)
        {
            h.SettleStore();
        }
    }

    public static void Click(GameHarness h, SceneObject panel, string name) => Click(h, Part(panel, name));

    /// <summary>A part of a screen by the name its builder gave it.</summary>
    public static SceneObject Part(SceneObject panel, string name) =>
        panel.FindDeep(name) ?? throw new InvalidOperationException($"no {name} in {panel.Name}");

    /// <summary>The words a label of a screen shows.</summary>
    public static string TextOf(SceneObject panel, string name) => Part(panel, name).GetComponent<Text>()!.Content;

    /// <summary>What a button of a two-way choice shows: lit when it is the one chosen, dimmed when not.</summary>
    public static Picture? Shown(SceneObject panel, string name) => Part(panel, name).GetComponent<Image>()!.Picture;

    public static Picture? Lit(GameHarness h) => h.Services.Pictures.Load(GameArt.OnColor);

    public static Picture? Dimmed(GameHarness h) => h.Services.Pictures.Load(GameArt.OffColor);

    /// <summary>A popup on its closing clip: still shown after the first span, gone after the second.</summary>
    public static void ShownThenGone(GameHarness h, SceneObject popup, float stillShownAfter, float goneAfterAnother)
    {
        h.Step(stillShownAfter);
        Assert.True(popup.ActiveSelf, $"{popup.Name} already gone after {stillShownAfter} s");
        h.Step(goneAfterAnother);
        Assert.False(popup.ActiveSelf, $"{popup.Name} still shown {goneAfterAnother} s later");
    }

    public static ReachabilitySwitch Network(GameHarness h) => (ReachabilitySwitch)h.Services.Reachability;
}
