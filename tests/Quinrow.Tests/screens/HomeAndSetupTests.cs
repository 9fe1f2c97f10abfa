/*
 * Follows a player from the home screen through the match setup into a match and back, checking
 * coins, toasts, choices and sound on the way. Most tests start from Screens.Returning, which
 * leaves the harness on the home screen with a chosen balance, and then press buttons by name
 * through Screens.Click. Choices are checked twice over: in the game's state or the stored
 * settings, and in the picture the button shows, compared by reference with the lit or dimmed one.
 * The displayed balance counts towards the real one over MomentCues.CountSeconds, so tests step
 * past that span before reading a final figure.
 */
using Xunit;
using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Screens;

public sealed class HomeAndSetupTests
{
    /// <summary>
    /// The cases sit on both sides of the limit: 100 coins just cover the fee, 99 do not, and a
    /// negative balance is refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    [InlineData(-50, false)]
    public void The_entry_fee_must_be_in_hand_to_open_the_match_setup(int coins, bool opens)
    {
        using var h = Screens.Returning(coins);
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");

        Assert.Equal(opens, h.Ui.SetupPopup.IsShown);
        Assert.True(h.Ui.HomeScreen.IsShown);
        Assert.Equal(!opens, h.Log.Contains("On money"));
        // The toast object must be active and carry the message. Checking the words alone would
        // not show that the player can see them.
        Assert.Equal(!opens, h.Ui.Toast.Object.ActiveSelf && h.Ui.Toast.Message.Content == HomeScreen.NotEnoughCoins);
    }

    [Fact]
    public void A_toast_over_the_home_screen_hides_none_of_its_title_balance_or_buttons_and_goes_back_up_in_a_match()
    {
        using var h = Screens.Returning(coins: 99);
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        var toast = h.Ui.Toast.Object;
        Assert.True(toast.ActiveSelf);
        // Only direct children that are active and narrower than the reference width are compared.
        // Full-width parts such as a backdrop would overlap the toast wherever it stood.
        var parts = h.Ui.HomeScreen.Panel.Children.Where(part => part.ActiveSelf && part.Size.X < Screen.ReferenceWidth).ToList();
        // Guards the check below, which would pass on an empty list if the filter stopped matching
        // anything.
        Assert.True(parts.Count >= 8);
        Assert.All(parts, part => Assert.False(Overlap(toast, part), part.Name));

        // The panel is hidden directly instead of starting a match. The toast is still up, so its
        // move to the match position has to happen while it is showing.
        h.Ui.HomeScreen.Panel.SetActive(false);
        h.Step(0.1f);
        Assert.True(toast.ActiveSelf);
        Assert.Equal(SceneBuilder.MatchToastPosition, toast.AnchoredPosition);
    }

    [Fact]
    public void The_daily_reward_claimed_at_home_counts_up_into_the_balance_as_the_win_panel_does()
    {
        using var h = Screens.Returning(coins: 50);
        // The record's last claim is long past: the next read offers today's.
        h.Database.Record.Child(DailyReward.LastLoginMember).SetValue("1-1-2020");
        h.Database.ReadPlayerRecord();
        h.SettleStore();
        // Lets any count still running end, so that the display rests at 50 before the claim and
        // the later figures belong to the reward alone.
        h.Step(MomentCues.CountSeconds + 0.1f);
        Assert.Equal("50", h.Ui.HomeScreen.Coins.Content);
        Assert.True(h.Ui.DailyRewardPanel.IsShown);
        h.Ui.DailyRewardPanel.Claim();
        // The store's answer pays, and the display begins to count from there.
        Quinrow.Tests.Account.AccountSteps.Until(h, () => h.Game.PlayerCoin == 150, "the store's answer to the claim");
        // The real balance is already 150 here while the label has barely left 50. The range up to
        // 60 leaves room for the steps taken while waiting for the store.
        Assert.InRange(int.Parse(h.Ui.HomeScreen.Coins.Content, System.Globalization.CultureInfo.InvariantCulture), 50, 60);
        h.Step(MomentCues.CountSeconds / 2f);
        // Halfway through the count the figure must lie strictly between the two balances, so
        // neither a jump to 150 nor a label stuck at 50 passes.
        Assert.InRange(int.Parse(h.Ui.HomeScreen.Coins.Content, System.Globalization.CultureInfo.InvariantCulture), 51, 149);
        h.Step(MomentCues.CountSeconds);
        Assert.Equal("150", h.Ui.HomeScreen.Coins.Content);
    }

    /// <summary>
    /// Compares the two boxes by their centres: they overlap when the distance is less than the sum
    /// of the half sizes on both axes. Two boxes 100 wide with centres 100 apart only touch, and
    /// 100 &lt; 100 is false, so touching does not count. The absolute scale keeps a mirrored
    /// object's size positive. Rotation is not considered.
    /// </summary>
    private static bool Overlap(SceneObject a, SceneObject b)
    {
        var ha = a.Size * Vector2.Abs(a.WorldScale) / 2f;
        var hb = b.Size * Vector2.Abs(b.WorldScale) / 2f;
        var d = Vector2.Abs(a.WorldPosition - b.WorldPosition);
        return d.X < ha.X + hb.X && d.Y < ha.Y + hb.Y;
    }

    [Fact]
    public void The_setup_always_opens_on_the_classic_board_and_closes_half_a_second_after_its_cross()
    {
        using var h = Screens.Returning();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Board Random");
        Assert.Equal(GridCardGenerator.MapRandom, h.Grid.MapChoice);
        // Same compares references, so this relies on the picture store returning one and the same
        // object for repeated loads of a name.
        Assert.Same(Screens.Lit(h), Screens.Shown(h.Ui.SetupPopup.Panel, "Board Random"));

        Screens.Click(h, h.Ui.SetupPopup.Panel, "Close");
        // The two spans put the end of the closing between 0.4 s and 0.55 s after the click.
        Screens.ShownThenGone(h, h.Ui.SetupPopup.Panel, 0.4f, 0.15f);
        Assert.True(h.Ui.HomeScreen.IsShown);

        // Random was the choice when the popup closed, so finding Classic on this second opening
        // shows that opening resets the board.
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Assert.Equal(GridCardGenerator.MapClassic, h.Grid.MapChoice);
        Assert.Same(Screens.Lit(h), Screens.Shown(h.Ui.SetupPopup.Panel, "Board Classic"));
        Assert.Same(Screens.Dimmed(h), Screens.Shown(h.Ui.SetupPopup.Panel, "Board Random"));
    }

    [Fact]
    public void Continue_on_the_random_board_starts_a_playable_match_in_place_of_the_home_screen()
    {
        using var h = Screens.Returning();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Board Random");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Continue");

        Assert.True(h.Game.IsStart);
        Assert.True(h.Ui.PlayScreen.IsShown);
        Assert.False(h.Ui.HomeScreen.IsShown || h.Ui.SetupPopup.IsShown);
        Assert.Equal(96, h.Grid.CardCells.Count);
        h.UntilPlayersTurn();
    }

    [Fact]
    public void The_setups_hint_sound_and_level_choices_are_those_of_the_settings_popup_and_the_match()
    {
        using var h = Screens.Returning();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Hints Off");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Sound Off");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Computer Hard");

        Assert.Equal(OnOff.Off, h.Game.ComputerMatchHints);
        // The settings popup is not opened in this test. Its picture is read from the closed
        // panel, so the choice made in the setup must already have reached it.
        Assert.Same(Screens.Lit(h), Screens.Shown(h.Ui.PausePopup.Panel, "Hint Off"));
        Assert.Equal(OnOff.Off, h.Services.Settings.GetString(SoundEffects.SettingKey));
        Assert.Same(Screens.Lit(h), Screens.Shown(h.Ui.PausePopup.Panel, "Sound Off"));
        Assert.Equal(ComputerLevel.Hard, h.Game.ComputerLevel);
        Assert.Equal(ComputerLevel.Hard, ComputerLevels.Load(h.Services.Settings));

        // The third level lights alone, and the setup opens on it again.
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Computer Expert");
        Assert.Equal(ComputerLevels.ExpertSetting, h.Services.Settings.GetString(ComputerLevels.SettingKey));
        h.Ui.SetupPopup.Open();
        // Asks the three level buttons in turn whether they show the lit picture. Comparing the
        // whole row catches a second button left lit as well as the wrong one.
        Assert.Equal(new[] { false, false, true },
                     new[] { "Normal", "Hard", "Expert" }.Select(l => ReferenceEquals(Screens.Lit(h), Screens.Shown(h.Ui.SetupPopup.Panel, "Computer " + l))));
    }

    [Fact]
    public void A_level_the_command_line_gives_plays_this_run_and_is_kept_only_when_the_player_chooses_it()
    {
        // Does by hand what Screens.Returning does, because that helper takes no configuration.
        // The known-device mark has to be stored before the first step, as the splash reads it
        // when it ends.
        using var h = new Game.GameHarness(opening: Opening.Splash, configure: m => m.ComputerLevel = ComputerLevel.Hard);
        h.Services.Settings.SetString(DeviceCopy.KeyOf("test-device", DeviceCopy.KnownPart), "True");
        h.StepUntil(() => h.Ui.HomeScreen.IsShown, 10f, "the home screen");
        h.SettleStore();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Assert.Same(Screens.Lit(h), Screens.Shown(h.Ui.SetupPopup.Panel, "Computer Hard"));
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Continue");
        Assert.Equal(ComputerLevel.Hard, h.Game.ComputerLevel);
        // The match has started at the given level, yet no setting was written, so the next run
        // would not inherit it.
        Assert.False(h.Services.Settings.HasKey(ComputerLevels.SettingKey));

        // The level is the one already in play. Choosing it must still store it, so an early
        // return for an unchanged level would break this.
        h.Ui.SetupPopup.ChooseLevel(ComputerLevel.Hard);
        Assert.Equal(ComputerLevel.Hard, ComputerLevels.Load(h.Services.Settings));
    }

    [Fact]
    public void With_the_sound_off_no_effect_plays_not_even_the_click_that_turns_it_back_on()
    {
        using var h = Screens.Returning();
        var sound = h.Ui.HomeScreen.Panel.FindDeep("Sound")!;
        Screens.Click(h, sound);
        Assert.Equal(OnOff.Off, h.Game.SoundStatus);
        // The click that turns the sound off is itself still heard, which gives the one effect
        // counted here.
        Assert.Single(h.Audio.Played);

        h.Ui.SoundEffects.PlayClick();
        h.Ui.SoundEffects.PlayToggle();
        h.Ui.SoundEffects.PlayTokenPlaced();
        h.Ui.SoundEffects.PlayWin();
        h.Ui.SoundEffects.PlayLose();
        Screens.Click(h, sound);
        // Still one: neither the five direct calls nor the click that turned the sound on added to
        // the list. The next click finds the sound on, so it is heard and makes two.
        Assert.Single(h.Audio.Played);
        Assert.Equal(OnOff.On, h.Game.SoundStatus);

        Screens.Click(h, sound);
        Assert.Equal(2, h.Audio.Played.Count);
    }

    [Fact]
    public void Leaving_a_match_by_Home_or_Exit_shows_the_home_screen_with_the_balance_and_Play_again_checks_the_coins_again()
    {
        using var h = Screens.Returning(coins: 150);
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Continue");
        h.UntilPlayersTurn();
        Tests.Match.MatchSetup.ExitThroughSettings(h);
        Assert.True(h.Ui.HomeScreen.IsShown);
        Assert.Equal(h.Game.PlayerCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Ui.HomeScreen.Coins.Content);
        Assert.Equal(1f, h.Scene.Time.TimeScale);

        // 40 is below the fee, so playing again must end at home with the notice and not in the
        // setup.
        h.Game.PlayerCoin = 40;
        h.Ui.ResultPanels.PlayAgain();
        Assert.True(h.Ui.HomeScreen.IsShown);
        Assert.False(h.Ui.SetupPopup.IsShown);
        Assert.Equal(HomeScreen.NotEnoughCoins, h.Ui.Toast.Message.Content);
        // The label counts down to a balance set from outside too, so it is read only after the
        // count has ended.
        h.Step(MomentCues.CountSeconds + 0.1f);
        Assert.Equal("40", h.Ui.HomeScreen.Coins.Content);
    }
}
