/*
 * Drives the game through losing and regaining its network, and checks what the no-connection
 * cover does on the splash, in a match, over the settings popup and over a result panel. Each test
 * builds its own harness, takes the reachability switch out of it through Screens.Network, flips
 * IsReachable and then steps, because the game reacts only as time is stepped. The common pattern
 * is to note a value such as the bar's progress or the clock's text, step on, and compare. The
 * order of flips and steps therefore carries the meaning of each test.
 */
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Moves;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Screens;

public sealed class ConnectivityTests
{
    [Fact]
    public void A_connection_lost_during_the_splash_stops_the_bar_and_its_return_runs_it_again_from_empty()
    {
        using var h = Screens.FirstStart();
        h.Step(3f);
        var network = Screens.Network(h);
        network.IsReachable = false;
        h.Step();
        Assert.True(h.Ui.NoConnectionCover.IsShown);
        // Read after the step that noticed the loss, so the 3 s that follow compare a bar already
        // stopped with itself.
        var stopped = h.Ui.SplashScreen.Progress;
        h.Step(3f);
        Assert.Equal(stopped, h.Ui.SplashScreen.Progress);

        network.IsReachable = true;
        h.Step();
        // A bar that resumed would still stand where three seconds had brought it. Less than 0.05
        // after one step shows it began again from empty, and the second Progress_Bar entry in the
        // log confirms a new run.
        Assert.True(h.Ui.SplashScreen.Progress < 0.05f);
        Assert.Equal(2, h.Log.Count("Progress_Bar"));
        h.Step(0.6f);
        Assert.False(h.Ui.NoConnectionCover.IsShown);
        h.StepUntil(() => h.Ui.LoginScreen.IsShown, 8f, "the login after the whole bar");
    }

    [Fact]
    public void A_start_without_a_connection_covers_the_splash_at_once_and_starts_the_bar_only_when_it_comes()
    {
        using var h = new GameHarness(opening: Opening.Splash, network: new ReachabilitySwitch(reachable: false));
        // Ten seconds is longer than the 9 s allowed below for reaching the login, so a bar
        // running under the cover would have finished by now.
        h.Step(10f);
        Assert.True(h.Ui.NoConnectionCover.IsShown);
        Assert.True(h.Ui.SplashScreen.IsShown);
        Assert.True(h.Log.Contains("No Internet"));
        Assert.False(h.Log.Contains("Progress_Bar"));
        Assert.Equal(0f, h.Ui.SplashScreen.Progress);
        Screens.Network(h).IsReachable = true;
        h.StepUntil(() => h.Ui.LoginScreen.IsShown, 9f, "the login");
    }

    [Fact]
    public void A_connection_lost_in_a_match_stops_the_clock_under_the_cover_and_its_return_lets_it_go_on_from_the_same_time()
    {
        using var h = new GameHarness(seed: 5);
        h.UntilPlayersTurn();
        h.Step(2f);
        var network = Screens.Network(h);
        network.IsReachable = false;
        h.Step(1.1f);
        // The loss has had 1.1 s to take hold before the text is noted. Any change in the next 4 s
        // would mean the clock still runs.
        var shown = h.Clock.TimeText.Content;
        h.Step(4f);
        Assert.Equal(shown, h.Clock.TimeText.Content);
        Assert.True(h.Ui.NoConnectionCover.IsShown);

        network.IsReachable = true;
        h.Step();
        Assert.True(h.Ui.NoConnectionCover.Panel.GetComponentInChildren<Animator>()!.CurrentClip == CoverBuilder.NoInternetCloseClip);
        // Just over one second is enough both for the clock's text to move on and for the cover to
        // finish its closing clip.
        h.Step(1.05f);
        Assert.NotEqual(shown, h.Clock.TimeText.Content);
        Assert.False(h.Ui.NoConnectionCover.IsShown);
        Assert.True(h.Log.Contains("No Internet End : 1"));
        Assert.True(h.Log.Contains("Invoke call : 1"));
    }

    [Fact]
    public void With_the_settings_popup_open_the_game_stays_paused_and_the_cover_waits_for_the_popup_to_close()
    {
        using var h = new GameHarness(seed: 5);
        h.UntilPlayersTurn();
        h.Ui.PausePopup.Open();
        h.Step(0.6f);
        var network = Screens.Network(h);
        network.IsReachable = false;
        h.Step();
        // The connection is back after a single step, but the popup still holds the game at time
        // scale 0, so even 2 s later the cover has not gone.
        network.IsReachable = true;
        h.Step(2f);
        Assert.Equal(0f, h.Scene.Time.TimeScale);
        Assert.True(h.Ui.NoConnectionCover.IsShown);

        h.Ui.PausePopup.Continue();
        h.Step(0.6f);
        Assert.False(h.Ui.NoConnectionCover.IsShown);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(Side.Blue)]
    [InlineData(Side.Red)]
    public void A_connection_lost_and_back_over_a_result_panel_sets_the_match_clock_running_again(Side winner)
    {
        using var h = BoardFixture.AtPlayersTurn(seed: 5);
        Quinrow.Tests.Match.MatchSetup.Target(h, 1);
        h.PutAll(winner, "0,1 0,2 0,3 0,4");
        var panel = winner == Side.Blue ? h.Ui.ResultPanels.WinPanel : h.Ui.ResultPanels.LosePanel;
        h.StepUntil(() => panel.ActiveSelf, 6f, "the result panel");
        var clock = h.Clock;
        // The ended clock is first shown to stand still for 2 s. Without that, the change checked
        // at the end could come from a clock that had never stopped.
        var ended = clock.TimeText.Content;
        h.Step(2f);
        Assert.False(clock.IsRunning);
        Assert.Equal(ended, clock.TimeText.Content);

        var network = Screens.Network(h);
        network.IsReachable = false;
        h.Step(2f);
        Assert.True(h.Ui.NoConnectionCover.IsShown);
        network.IsReachable = true;
        h.Step();
        // The clock is expected to run one step after the connection returns, before the cover has
        // gone, and the result panel stays up throughout.
        Assert.True(clock.IsRunning);
        h.Step(2.05f);
        Assert.NotEqual(ended, clock.TimeText.Content);
        Assert.False(h.Ui.NoConnectionCover.IsShown);
        Assert.True(panel.ActiveSelf);
        Assert.True(h.Ui.PlayScreen.IsShown);
    }

    [Fact]
    public void The_cover_takes_every_touch_and_Escape_does_not_close_it()
    {
        using var h = new GameHarness(seed: 5);
        h.UntilPlayersTurn();
        Screens.Network(h).IsReachable = false;
        h.Step();
        // The click is a press at the button's position on the screen, so it meets whatever lies
        // on top there. With the cover in front, the settings popup must stay closed.
        Screens.Click(h, h.Scene.Find("SettingButon")!);
        h.PressEscape();
        Assert.False(h.Ui.PausePopup.IsShown);
        Assert.True(h.Ui.NoConnectionCover.IsShown);
    }
}
