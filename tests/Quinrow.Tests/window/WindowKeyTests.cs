using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>Keys sent to the real window.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class WindowKeyTests
{
    [Fact]
    public void EscapePausesTheMatchAndEscapeAgainContinuesIt()
    {
        using var session = WindowSession.Start("--quick-match");
        var player = new WindowPlayer(session);
        player.WaitForBoard();

        player.HoldKeyUntil("Escape", "the pause popup after Escape", shot => IsPaused(player, shot));

        // The popup takes the mouse while it is up: the sound switch goes off, and stays off in the settings file.
        player.ClickButton(CanvasLayout.SoundOff, "the sound switched off",
            shot => player.IsGreen(shot, CanvasLayout.SoundOff) && !player.IsGreen(shot, CanvasLayout.SoundOn));
        Assert.Equal("OFF", new SettingsStore(session.DataDir, new DebugLog()).GetString(UiHandler.SoundKey));

        player.HoldKeyUntil("Escape", "the board again after a second Escape", shot => !IsPaused(player, shot) && WindowPlayer.CountCells(shot, player.Map).Paper >= 90);
        player.WaitForClockTicks(1, "the match clock running again");
    }

    /// <summary>The popup's Continue button shows, and the board behind it is shaded.</summary>
    private static bool IsPaused(WindowPlayer player, WindowCapture shot) =>
        player.IsGreen(shot, CanvasLayout.Continue) && WindowPlayer.CountCells(shot, player.Map).Paper < 10;
}
