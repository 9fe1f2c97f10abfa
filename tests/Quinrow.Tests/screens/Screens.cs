using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Screens;

/// <summary>Ways into the screens as a player reaches them: a fresh start on the splash, a returning player, a click.</summary>
internal static class Screens
{
    /// <summary>A first start: the splash with nothing stored.</summary>
    public static GameHarness FirstStart(TempFolder? folder = null) => new(folder: folder, opening: Opening.Splash);

    /// <summary>A start of a player who logged in before on this machine, with the given balance.</summary>
    public static GameHarness Returning(TempFolder folder, int coins = 1000)
    {
        var store = new SettingsStore(folder.Root, new DebugLog());
        store.SetString(UiHandler.LoginKey, "True");
        var h = new GameHarness(folder: folder, opening: Opening.Splash);
        h.StepUntil(() => h.Ui.Home_Panel.ActiveSelf, 10f, "the home screen");
        h.Game.PlayerCoin = coins;
        return h;
    }

    /// <summary>A press and release on the object, as the mouse gives them.</summary>
    public static void Click(GameHarness h, SceneObject button)
    {
        h.Press(button.WorldPosition);
        h.Release();
    }

    public static void Click(GameHarness h, SceneObject panel, string name) =>
        Click(h, panel.FindDeep(name) ?? throw new InvalidOperationException($"no {name} in {panel.Name}"));

    public static ReachabilitySwitch Network(GameHarness h) => (ReachabilitySwitch)h.Services.Reachability;
}
