/*
 * Checks the way from the splash to the login or the home screen: the timing of the bar, the first
 * coins, rewards that wait, the stored sound switch, and the name and code fields. A first start
 * stops at the login, while a returning player goes straight on to the home screen. Tests step
 * scene time until a screen shows, then act by click, by method call or by one frame of fed input
 * through Key. What the login does is followed into the game state, the local database copy and
 * the cloud record.
 */
using System.Numerics;
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Screens;

public sealed class StartupAndLoginTests
{
    [Fact]
    public void A_first_start_fills_the_bar_in_about_six_and_a_half_seconds_then_holds_it_a_second_and_opens_the_login_with_1000_coins()
    {
        using var h = Screens.FirstStart();
        h.Step();
        Assert.True(h.Ui.SplashScreen.IsShown);
        Assert.False(h.Ui.HomeScreen.IsShown || h.Ui.LoginScreen.IsShown);

        // The two measurements follow each other: the second starts in the frame where the bar
        // became full, so it holds only the pause of about one second and none of the filling.
        var full = MatchSeconds(h, () => h.Ui.SplashScreen.Progress >= 1f);
        Assert.InRange(full, 6.4, 6.8);
        var login = MatchSeconds(h, () => h.Ui.LoginScreen.IsShown);
        Assert.InRange(login, 0.95, 1.1);

        Assert.False(h.Ui.SplashScreen.IsShown);
        Assert.False(h.Ui.SplashScreen.IsFilling);
        Assert.Equal(1000, h.Game.PlayerCoin);
        // The home screen is not shown yet, but its coin label must already agree with the game
        // and the database copy.
        Assert.Equal("1000", h.Ui.HomeScreen.Coins.Content);
        Assert.Equal(1000, h.Database.Copy.Coins);
        Assert.Same(h.Ui.LoginScreen.NameField, h.Scene.Events.Focused);
        Assert.True(h.Log.Contains("Progress_Bar"));
    }

    [Fact]
    public void A_player_who_logged_in_before_goes_from_the_splash_to_the_home_screen()
    {
        using var h = Screens.Returning();
        Assert.False(h.Ui.LoginScreen.IsShown);
        Assert.False(h.Ui.SplashScreen.IsShown);
    }

    [Fact]
    public void Rewards_found_while_the_splash_fills_wait_for_the_home_screen_and_come_one_after_the_other()
    {
        using var h = new GameHarness(opening: Opening.Splash, today: new DateTime(2026, 3, 5, 8, 0, 0, DateTimeKind.Utc));
        // This machine's record is in the store already, with a claim from yesterday and a use of its code.
        h.Services.Cloud.Root(Database.UserNode).Child("test-device").SetRawJsonValue(
            """{"UserName":"Zed","Coin":420,"ref_Code_reward":1,"Last_Login_Date":"4-3-2026"}""");
        // The cloud is drained before each check, so its answers arrive during the splash however
        // slow the machine is. The limit of 6 s lies under the 6.4 s the bar needs at the least,
        // so success means that the rewards really were found early.
        h.StepUntil(() =>
        {
            h.Services.Cloud.Drain(TimeSpan.FromSeconds(30));
            return h.Ui.HomeScreen.IsRewardWaiting;
        }, 6f, "both rewards found during the splash");
        Assert.True(h.Ui.SplashScreen.IsShown);
        Assert.False(h.Ui.DailyRewardPanel.IsShown || h.Ui.ReferralRewardPanel.IsShown);

        h.StepUntil(() => h.Ui.HomeScreen.IsShown, 10f, "the home screen");
        // The first waiting reward opens in the frame after the home screen appears, and the
        // second only in the frame after the first is claimed.
        h.Step();
        Assert.True(h.Ui.DailyRewardPanel.IsShown);
        Assert.False(h.Ui.ReferralRewardPanel.IsShown);
        h.Ui.DailyRewardPanel.Claim();
        h.Step();
        Assert.True(h.Ui.ReferralRewardPanel.IsShown);
        // One recorded use of the player's code pays 100 coins.
        Assert.Equal("100", Screens.TextOf(h.Ui.ReferralRewardPanel.Panel, "RefPopup_Cointext"));
    }

    [Fact]
    public void After_Done_a_click_on_the_name_takes_the_keys_again_a_changed_name_is_confirmed_into_the_record_and_a_long_paste_says_it_was_cut()
    {
        using var h = Screens.FirstStart();
        h.StepUntil(() => h.Ui.LoginScreen.IsShown, 10f, "the login");
        var login = h.Ui.LoginScreen;
        var name = login.NameField;
        var code = login.CodeField;
        var nameDone = Screens.Part(login.Panel, "DoneFor_Username");
        // Pastes 25 characters into the focused field, five over the limit of 20. The field keeps
        // the first 20 and the toast names that limit.
        h.Scene.Input.SetFrame(Vector2.Zero, false, pasted: new string('n', LoginScreen.NameLimit + 5));
        h.Scene.Frame(GameHarness.FrameSeconds);
        Assert.Equal(LoginScreen.NameLimit, name.Value.Length);
        Assert.Equal("Only the first 20 characters fit", h.Ui.Toast.Message.Content);

        name.Value = "Mra";
        login.ConfirmName();
        h.Step();
        Assert.True(name.Interactable);
        Assert.Same(code, h.Scene.Events.Focused);
        Assert.False(nameDone.ActiveSelf);
        // Remembered from the first confirmation, which makes the record. The end of the test uses
        // it to show that renaming kept the record and its code.
        var madeWith = h.Database.ReferralCode;
        Screens.Click(h, name.Object);
        Assert.Same(name, h.Scene.Events.Focused);
        // One typed letter goes to the end of the text: "Mra" becomes "Mrai". The change also
        // brings Done back, since the shown name differs from the confirmed one.
        h.Scene.Input.SetFrame(Vector2.Zero, false, "i");
        h.Scene.Frame(GameHarness.FrameSeconds);
        Assert.Equal("Mrai", name.Value);
        Assert.True(nameDone.ActiveSelf);

        login.ConfirmName();
        Assert.Equal("Mrai", h.Game.PlayerName);
        Assert.False(nameDone.ActiveSelf);
        Assert.Same(code, h.Scene.Events.Focused);
        // Changed again and left unconfirmed, the name the field shows is the one Skip takes.
        name.Value = "Mira";
        login.Skip();
        Assert.Equal("Mira", h.Game.PlayerName);
        // One record, made at the first Done and renamed since: its code is the one it was made with.
        var record = Quinrow.Tests.Account.AccountSteps.Record(h, h.Database.UserId);
        // Both values are read from the cloud record itself, so a rename that changed only the
        // local state would fail here.
        Assert.Equal(("Mira", madeWith), (record.Child("UserName")!.Text, record.Child("RefCode")!.Text));
        Assert.Equal(madeWith, h.Database.ReferralCode);
    }

    [Theory]
    [InlineData(null, "ON")]
    [InlineData("ON", "ON")]
    [InlineData("OFF", "OFF")]
    public void The_stored_sound_switch_is_applied_at_start_and_a_missing_one_is_stored_on(string? stored, string expected)
    {
        // Declared before the harness and therefore disposed after it, so the folder outlives the
        // game that uses it.
        using var folder = new TempFolder();
        if (stored != null)
        {
            // Written through a separate store on the same folder before the game starts, because
            // the switch is read at start. For null nothing is written, and the game has to store
            // "ON" itself.
            new Quinrow.Platform.Services.SettingsStore(folder.Root, new Quinrow.Platform.Services.DebugLog()).SetString(SoundEffects.SettingKey, stored);
        }
        using var h = Screens.FirstStart(folder);
        h.Step();
        // The switch must agree in three places: the running game, the stored setting and the
        // label on the home screen.
        Assert.Equal(expected, h.Game.SoundStatus);
        Assert.Equal(expected, h.Services.Settings.GetString(SoundEffects.SettingKey));
        Assert.Equal(expected == "OFF" ? HomeScreen.SoundOffLabel : HomeScreen.SoundOnLabel, Screens.TextOf(h.Ui.HomeScreen.Panel.FindDeep("Sound")!, "Label"));
    }

    [Fact]
    public void The_name_field_shows_Done_only_while_it_holds_a_name_and_keeps_the_referral_separator_out()
    {
        using var h = Screens.FirstStart();
        h.StepUntil(() => h.Ui.LoginScreen.IsShown, 10f, "the login");
        var name = h.Ui.LoginScreen.NameField;
        var done = Screens.Part(h.Ui.LoginScreen.Panel, "DoneFor_Username");
        Assert.False(done.ActiveSelf);

        name.Value = "Mira";
        Assert.True(done.ActiveSelf);
        name.Value = "";
        Assert.False(done.ActiveSelf);
        // Values set from code pass through the same filter as typed ones, so the separator is
        // gone as soon as the value is read back.
        name.Value = "Ann , Bob";
        Assert.DoesNotContain(Quinrow.Online.PlayerNames.Separator, name.Value);
        // Two control characters and 43 others go in. Even with the control characters dropped,
        // the text is longer than the limit, so exactly 20 characters must remain.
        name.Value = "a\tb\nc" + new string('x', 40);
        Assert.DoesNotContain(name.Value, char.IsControl);
        Assert.Equal(LoginScreen.NameLimit, name.Value.Length);
    }

    [Fact]
    public void Done_keeps_the_name_in_reach_and_offers_the_code_whose_Done_and_Skip_swap_as_it_is_typed_and_cleared()
    {
        using var h = Screens.FirstStart();
        var login = h.Ui.LoginScreen;
        h.StepUntil(() => login.IsShown, 10f, "the login");
        var (nameDone, skip, codeDone) = (Screens.Part(login.Panel, "DoneFor_Username"), Screens.Part(login.Panel, "SkipFor_Ref_Code"), Screens.Part(login.Panel, "DoneFor_Refcode"));
        Assert.False(login.CodeField.Object.ActiveSelf);
        login.NameField.Value = "Mira";
        Screens.Click(h, nameDone);

        Assert.True(login.NameField.Interactable);
        Assert.True(h.Database.Copy.Known);
        Assert.Equal("Mira", h.Game.PlayerName);
        Assert.True(login.CodeField.Object.ActiveSelf);
        Assert.Same(login.CodeField, h.Scene.Events.Focused);
        // Confirming the name hides its Done and offers Skip for the code, which is still empty.
        Assert.Equal((false, true, false), (nameDone.ActiveSelf, skip.ActiveSelf, codeDone.ActiveSelf));

        // Any text is enough to swap Skip for Done: two characters do it as well as four, and
        // clearing the field swaps them back.
        login.CodeField.Value = "k4";
        Assert.Equal((false, true), (skip.ActiveSelf, codeDone.ActiveSelf));
        login.CodeField.Value = "k427";
        Assert.Equal((false, true), (skip.ActiveSelf, codeDone.ActiveSelf));
        login.CodeField.Value = "";
        Assert.Equal((true, false), (skip.ActiveSelf, codeDone.ActiveSelf));

        Screens.Click(h, skip);
        Assert.True(h.Ui.HomeScreen.IsShown);
        Assert.False(login.IsShown);
    }

    [Fact]
    public void Enter_confirms_the_name_Tab_moves_between_the_fields_and_Enter_on_an_empty_code_skips()
    {
        using var h = Screens.FirstStart();
        h.StepUntil(() => h.Ui.LoginScreen.IsShown, 10f, "the login");
        h.Ui.LoginScreen.NameField.Value = "Mira";
        Key(h, enter: true);
        Assert.Same(h.Ui.LoginScreen.CodeField, h.Scene.Events.Focused);
        Key(h, tab: true);
        Assert.Same(h.Ui.LoginScreen.NameField, h.Scene.Events.Focused);
        // Enter on the name already confirmed goes on to the code.
        Key(h, enter: true);
        Assert.Same(h.Ui.LoginScreen.CodeField, h.Scene.Events.Focused);
        // With two fields, two presses of Tab lead back to the code field, which is still empty
        // when Enter is pressed.
        Key(h, tab: true);
        Key(h, tab: true);
        Assert.Same(h.Ui.LoginScreen.CodeField, h.Scene.Events.Focused);
        Key(h, enter: true);
        Assert.True(h.Ui.HomeScreen.IsShown);
    }

    /// <summary>
    /// Feeds one frame of input and runs that frame, so each call is a single key press. The
    /// pointer stays at the origin with no button held.
    /// </summary>
    private static void Key(GameHarness h, bool enter = false, bool tab = false)
    {
        h.Scene.Input.SetFrame(System.Numerics.Vector2.Zero, false, enter: enter, tab: tab);
        h.Scene.Frame(GameHarness.FrameSeconds);
    }

    /// <summary>
    /// Measures in scene time, not real time, so the result does not depend on the machine's speed.
    /// It is exact to about one frame, and StepUntil is given at most 12 s.
    /// </summary>
    private static double MatchSeconds(GameHarness h, Func<bool> condition)
    {
        var start = h.Scene.Time.Time;
        h.StepUntil(condition, 12f);
        return h.Scene.Time.Time - start;
    }
}
