using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>Leaving a match the player paid for, in the real window: the stake shows during play and Exit asks first.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public class LeaveMatchWindowTests
{
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void Exit_asks_before_the_entry_is_given_up_Stay_goes_back_to_the_pause_and_Leave_goes_home()
    {
        using var session = WindowSession.Start();
        var player = new WindowPlayer(session);
        player.LogInAsNewPlayer("Noor");
        player.ClickButton(Layout.HomePlay, "the match setup", player.ShowsSetup);
        var board = player.ClickButton(Layout.SetupContinue, "the board of a paid match", shot => WindowPlayer.CountCells(shot, player.Map).Paper >= 90);
        Assert.True(ShowsGoldText(player, board), $"no stake beside the clock{session.Diagnostics()}");

        player.ClickButton(Layout.Gear, "the pause popup", player.ShowsPausePopup);
        player.ClickButton(Layout.Exit, "the question whether to leave", shot => ShowsQuestion(player, shot));
        Assert.False(player.ShowsHome(session.Capture()), $"Exit left the match without asking{session.Diagnostics()}");

        player.ClickButton(Layout.Stay, "the pause popup again after Stay", shot => !ShowsQuestion(player, shot) && player.ShowsPausePopup(shot));
        player.ClickButton(Layout.Exit, "the question again", shot => ShowsQuestion(player, shot));
        player.ClickButton(Layout.Leave, "the home screen after Leave", player.ShowsHome);
    }

    // The pause popup has no red button where Leave is, nor a green one where Stay is.
    private static bool ShowsQuestion(WindowPlayer player, WindowCapture shot) => player.IsRed(shot, Layout.Leave) && player.IsGreen(shot, Layout.Stay);

    /// <summary>Gold letters on the dark bar where the stake is written.</summary>
    private static bool ShowsGoldText(WindowPlayer player, WindowCapture shot)
    {
        var (cx, cy) = player.Map.Pixel(Layout.Stake);
        var w = player.Map.Pixels(Layout.StakeSize.X);
        var h = player.Map.Pixels(Layout.StakeSize.Y);
        var gold = 0;
        for (var y = cy - h / 2; y < cy + h / 2; y++)
        {
            for (var x = cx - w / 2; x < cx + w / 2; x++)
            {
                var (r, g, b) = shot.MeanColour(x, y, 1, 1);
                if (r > 200 && g > 160 && b < 140)
                {
                    gold++;
                }
            }
        }
        return gold > 10;
    }
}
