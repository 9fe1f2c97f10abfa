/*
 * Drives the side panels, the rules, the rating prompt and the share sheet through a game harness,
 * then checks which objects are shown, which clip plays and what reached the clipboard, the opener
 * or the log. Each test builds its own harness, presses objects by name with Screens.Click and
 * moves scene time on with Step, because a closing panel stays shown until its closing wait is
 * over. The clipboard and the opener are recording doubles reached by a cast, so a test can read
 * what was copied or opened and can make opening fail. Steps within a test build on each other: a
 * panel left open, scrolled or closed by one is the starting state of the next.
 */
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Screens;

public sealed class SidePanelTests
{
    [Fact]
    public void Statistics_lie_over_the_home_screen_and_go_0_6_s_after_Back_even_when_it_is_pressed_twice()
    {
        using var h = Screens.Returning();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Statistics");
        Assert.True(h.Ui.StatisticsPanel.IsShown);
        Assert.True(h.Ui.HomeScreen.IsShown);

        // The second press comes before any further step of time, while the panel is still
        // closing. It must neither start the wait again nor leave the closing clip, or the timing
        // below would no longer hold.
        Screens.Click(h, h.Ui.StatisticsPanel.Panel, "OK");
        Screens.Click(h, h.Ui.StatisticsPanel.Panel, "Close");
        Assert.Equal(StatisticsPanel.CloseClip, h.Ui.StatisticsPanel.Panel.GetComponent<Animator>()!.CurrentClip);
        // The two spans lie on either side of the 0.6 s wait: after 0.5 s the panel is still
        // there, and 0.2 s later, at 0.7 s, it is gone.
        Screens.ShownThenGone(h, h.Ui.StatisticsPanel.Panel, 0.5f, 0.2f);
        Assert.True(h.Ui.HomeScreen.IsShown);
    }

    [Fact]
    public void The_referral_list_takes_the_place_of_the_statistics_with_their_clips_and_gives_it_back_after_Back()
    {
        using var h = Screens.Returning();
        // The player's record, and with it the code, is made while the home screen shows.
        Quinrow.Tests.Account.AccountSteps.Settle(h);
        var statistics = h.Ui.StatisticsPanel;
        // The list and the plate are two parts of the same panel and take turns being active. The
        // animator sits on the panel itself, so it can play the clips of the swap whichever of the
        // two is switched off.
        var (list, plate, animator) = (Screens.Part(statistics.Panel, "Referral_Info_popup"), statistics.Panel.FindChild("Panel")!, statistics.Panel.GetComponent<Animator>()!);
        statistics.Open();
        Screens.Click(h, statistics.Panel, "Referrals");
        Assert.True(list.ActiveSelf);
        Assert.False(plate.ActiveSelf);
        Assert.Equal(StatisticsPanel.ReferralsOpenClip, animator.CurrentClip);

        // The player's own code is there to pass on, and Copy puts it on the clipboard.
        var code = h.Database.ReferralCode;
        // Checked first, since an empty code would make the text and clipboard comparisons below
        // pass without proving anything.
        Assert.NotEqual("", code);
        Assert.Equal("Your code: " + code, Screens.TextOf(list, "Own Code"));
        h.Step(0.3f);
        Screens.Click(h, list, "Copy Code");
        Assert.Equal(code, ((RecordingClipboard)h.Services.Clipboard).Text);
        Assert.Equal(ShareNotices.CopiedNotice, h.Ui.Toast.Message.Content);

        Screens.Click(h, list, "Back");
        Assert.Equal(StatisticsPanel.ReferralsCloseClip, animator.CurrentClip);
        // The swap back happens about 0.5 s after Back: at 0.45 s the list is still up, and at
        // 0.45 + 0.1 = 0.55 s the plate has returned. Both objects are checked each time, so a
        // moment with both or neither showing fails.
        h.Step(0.45f);
        Assert.True(list.ActiveSelf);
        Assert.False(plate.ActiveSelf);
        h.Step(0.1f);
        Assert.False(list.ActiveSelf);
        Assert.True(plate.ActiveSelf);
        Assert.True(statistics.IsShown);

        // The statistics' OK is reachable again, and so is the list the next time the panel opens.
        Screens.Click(h, statistics.Panel, "OK");
        // Longer than the 0.6 s the statistics take to close, so the reopening below starts from a
        // panel that is really gone.
        h.Step(0.7f);
        Assert.False(statistics.IsShown);
        statistics.Open();
        Assert.True(plate.ActiveSelf);
        Assert.False(list.ActiveSelf);
    }

    [Fact]
    public void The_rules_from_home_replace_it_start_at_the_top_and_bring_it_back_0_7_s_after_Back()
    {
        using var h = Screens.Returning();
        // The text is moved away from the top before the panel opens. Without this the check for 0
        // would pass even if opening never reset the position.
        h.Ui.RulesPanel.Panel.FindDeep("RulesContant")!.AnchoredPosition = new System.Numerics.Vector2(0f, 800f);
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Rules");
        Assert.Equal(0f, h.Ui.RulesPanel.Panel.FindDeep("RulesContant")!.AnchoredPosition.Y);
        Assert.False(h.Ui.HomeScreen.IsShown);
        // The panel's own image is off when the rules replace the home screen and on when they lie
        // over a paused match, which the test of the paused match checks from the other side.
        Assert.False(h.Ui.RulesPanel.Panel.GetComponent<Image>()!.Enabled);

        h.Ui.RulesPanel.Close();
        Assert.True(h.Ui.RulesPanel.Panel.GetComponent<Animator>()!.GetBool(RulesPanel.CloseParameter));
        // Brackets the 0.7 s wait: still shown at 0.6 s, gone at 0.6 + 0.15 = 0.75 s.
        Screens.ShownThenGone(h, h.Ui.RulesPanel.Panel, 0.6f, 0.15f);
        Assert.True(h.Ui.HomeScreen.IsShown);
    }

    [Fact]
    public void The_rules_scroll_hint_goes_at_the_end_of_the_text_and_comes_back_above_it_and_at_each_opening()
    {
        using var h = Screens.Returning();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Rules");
        h.Step();
        var hint = h.Ui.RulesPanel.Panel.FindDeep("Scroll Hint")!;
        Assert.True(hint.ActiveSelf);

        // Runs exactly one frame with the given wheel movement, with the pointer at the origin and
        // no button held. Negative steps move towards the end of the text, positive ones back to
        // the top.
        void Wheel(float steps)
        {
            h.Scene.Input.SetFrame(System.Numerics.Vector2.Zero, false, wheel: steps);
            h.Scene.Frame(GameHarness.FrameSeconds);
        }
        // Three steps leave text below, so the hint stays, while a hundred are more than enough to
        // reach the end. One step back is then enough to bring the hint up again, which also shows
        // that the big turn did not leave the position far beyond the end.
        Wheel(-3f);
        Assert.True(hint.ActiveSelf);
        Wheel(-100f);
        Assert.False(hint.ActiveSelf);
        Wheel(1f);
        Assert.True(hint.ActiveSelf);
        // Back to the end, so that the hint is hidden when the panel closes. Otherwise its being
        // shown at the next opening would prove nothing.
        Wheel(-100f);

        h.Ui.RulesPanel.Close();
        // More than the 0.7 s the rules need to close, after which the home screen is back and its
        // button can be pressed.
        h.Step(0.8f);
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Rules");
        h.Step();
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void The_rules_over_a_paused_match_cover_it_close_in_real_time_and_do_not_bring_the_home_screen()
    {
        using var h = new GameHarness(seed: 4);
        h.UntilPlayersTurn();
        h.Ui.PausePopup.Open();
        h.Step(0.6f);
        Screens.Click(h, h.Ui.PausePopup.Panel, "Rules");
        Assert.True(h.Ui.RulesPanel.Panel.GetComponent<Image>()!.Enabled);

        h.Ui.RulesPanel.Close();
        // The match is paused with a time scale of 0, so a wait counted in scaled time would never
        // end. The bound of 60 steps turns such a hang into a failed assertion after the loop.
        for (var i = 0; i < 60 && h.Ui.RulesPanel.IsShown; i++)
        {
            h.Step();
        }
        Assert.False(h.Ui.RulesPanel.IsShown);
        Assert.False(h.Ui.HomeScreen.IsShown);
        Assert.True(h.Ui.PausePopup.IsShown);
        // Closing the rules must not resume the match: the pause popup under them still owns the
        // stopped time.
        Assert.Equal(0f, h.Scene.Time.TimeScale);
    }

    [Fact]
    public void Rate_now_closes_at_once_without_a_click_and_hands_the_store_page_to_the_opener_while_Later_waits_for_its_clip()
    {
        using var h = Screens.Returning();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Rate");
        // Counted after the home button's own press, so that a click sound from "Rate now" would
        // be the only thing to change the number.
        var clicks = h.Audio.Played.Count;
        Screens.Click(h, h.Ui.RatePanel.Panel, "Rate now");
        Assert.False(h.Ui.RatePanel.IsShown);
        Assert.Equal(clicks, h.Audio.Played.Count);
        var opened = Assert.Single(((RecordingOpener)h.Services.Opener).Opened);
        Assert.Contains(GameConfig.PackageIdentifier, opened);
        // When the page opens there is nothing to tell, so no toast appears; the failing opener
        // below takes the other way.
        Assert.False(h.Ui.Toast.Object.ActiveSelf);

        // A desktop without an opener: the player is told, and offered the address to copy.
        ((RecordingOpener)h.Services.Opener).Fails = true;
        // The panel closed itself on the first "Rate now", so it has to be opened again for each
        // further case.
        h.Ui.RatePanel.Open();
        Screens.Click(h, h.Ui.RatePanel.Panel, "Rate now");
        var sheet = h.Ui.ShareSheet;
        Assert.True(sheet.IsOpen);
        // A link without a picture offers only these two. The picture targets appear when the
        // request carries a file, as in the test of the sheet's targets.
        Assert.Equal([ShareSheet.CopyLink, ShareSheet.Cancel], sheet.Targets);
        Assert.Equal(RatePanel.StorePageNotOpenedNotice, sheet.Object.FindDeep("Subject")!.GetComponent<Text>()!.Content);
        Screens.Click(h, sheet.Object, ShareSheet.CopyLink);
        Assert.Equal(h.Config.StorePageAddress, ((RecordingClipboard)h.Services.Clipboard).Text);
        Assert.Equal(ShareNotices.CopiedNotice, h.Ui.Toast.Message.Content);

        h.Ui.RatePanel.Open();
        Screens.Click(h, h.Ui.RatePanel.Panel, "Later");
        // "Later" keeps the panel for its clip: shown at 0.4 s and gone by 0.4 + 0.15 = 0.55 s,
        // unlike "Rate now", which hides it at once.
        Screens.ShownThenGone(h, h.Ui.RatePanel.Panel, 0.4f, 0.15f);
        Assert.True(h.Ui.HomeScreen.IsShown);
    }

    /// <summary>
    /// The single space marks the border: only a password of no characters is refused, while blank
    /// text counts as one and is passed on untrimmed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(" ", true)]
    [InlineData("tiger7", true)]
    public void The_room_password_is_shared_unless_it_is_empty(string password, bool shared)
    {
        using var h = Screens.Returning();
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Friends");
        h.Ui.FriendsPanel.PasswordField.Value = password;
        Screens.Click(h, h.Ui.FriendsPanel.Panel, "Share Password");

        // Exactly one of the two happens for each password: either the refusal is logged or the
        // sheet opens.
        Assert.Equal(!shared, h.Log.Contains(FriendsPanel.PasswordEmptyLog));
        Assert.Equal(shared, h.Ui.ShareSheet.IsOpen);
        if (!shared)
        {
            Assert.True(h.Ui.Toast.Object.ActiveSelf);
            Assert.Equal(FriendsPanel.PasswordEmptyNotice, h.Ui.Toast.Message.Content);
            // The refusal puts the focus back into the field, so the player can type straight
            // away.
            Assert.True(h.Ui.FriendsPanel.PasswordField.IsFocused);
            return;
        }
        Assert.Equal(FriendsPanel.RoomShareCaption, h.Ui.ShareSheet.Object.FindDeep("Subject")!.GetComponent<Text>()!.Content);
        Screens.Click(h, h.Ui.ShareSheet.Object, ShareSheet.CopyText);
        Assert.False(h.Ui.ShareSheet.IsOpen);
        Assert.Equal($"Join my Quinrow room with the password '{password}'", ((RecordingClipboard)h.Services.Clipboard).Text);
        Assert.True(h.Log.Contains("Share result: Completed, selected app: Copy text"));
        Assert.Equal(ShareNotices.CopiedNotice, h.Ui.Toast.Message.Content);
    }

    [Fact]
    public void The_share_sheet_offers_the_desktops_targets_for_a_picture_and_each_target_says_what_it_did()
    {
        using var h = Screens.Returning();
        // The file only has to exist and be recognisable by its bytes, so three of them will do;
        // the saved copy is compared with them below.
        var picture = Path.Combine(h.Services.Folders.Cache, ScreenshotShare.FileName);
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });
        var results = new List<ShareResult>();
        var sheet = h.Ui.ShareSheet;
        IReadOnlyList<string> offered = [];
        // Opens the sheet for the picture and a link, keeps each result and also hands it to the
        // game's own handler, which is what produces the toast. With fromTheSheet false nothing is
        // pressed and the sheet stays open for the caller to dismiss.
        void Share(string target, bool fromTheSheet = true)
        {
            sheet.Open(new ShareRequest(FilePath: picture, Link: "https://example.invalid/page"), result =>
            {
                results.Add(result);
                h.Ui.ShareFinished(result);
            });
            offered = sheet.Targets;
            h.Step();
            if (fromTheSheet)
            {
                Screens.Click(h, sheet.Object, target);
            }
        }
        // Reads the toast and hides it. Because of the hiding, a later check that the toast is
        // inactive means the next share showed no message of its own.
        string Told()
        {
            var told = h.Ui.Toast.Message.Content;
            // The next message shows at once, not after this one's two seconds.
            h.Ui.Toast.Object.SetActive(false);
            return told;
        }

        Share(ShareSheet.SavePicture);
        Assert.Equal(new[] { ShareSheet.CopyLink, ShareSheet.OpenPicture, ShareSheet.ShowFolder, ShareSheet.SavePicture, ShareSheet.Cancel }, offered);
        // The saved file's name is not known beforehand, so it is read from the folder. Single
        // also fails if the picture was saved twice.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(h.Services.Folders.Data, ShareSheet.PicturesFolder)));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(saved));
        Assert.Equal("Saved to Pictures/" + Path.GetFileName(saved), Told());

        Share(ShareSheet.OpenPicture);
        // Must be checked before the opener is made to fail and used again, while there is just
        // one entry in its list.
        Assert.Equal(Path.GetFullPath(picture), Assert.Single(((RecordingOpener)h.Services.Opener).Opened));
        Assert.False(h.Ui.Toast.Object.ActiveSelf);
        ((RecordingOpener)h.Services.Opener).Fails = true;
        Share(ShareSheet.OpenPicture);
        Assert.Equal(ShareNotices.NoPictureOpenerNotice, Told());
        Share(ShareSheet.ShowFolder);
        Assert.Equal(ShareNotices.NoFolderOpenerNotice, Told());
        Share(ShareSheet.CopyLink);
        Assert.Equal(ShareNotices.CopiedNotice, Told());
        // Nothing is pressed in the sheet here: Escape dismisses it, which gives a Dismissed
        // result with no target and no toast.
        Share(ShareSheet.Cancel, fromTheSheet: false);
        h.PressEscape();
        Assert.False(h.Ui.Toast.Object.ActiveSelf);

        // One result per share, in the order of the calls. Only saving carries a path, and a
        // failed target is still named, so the handler can choose its message by target.
        Assert.Equal(new[]
        {
            new ShareResult(ShareResult.Completed, ShareSheet.SavePicture, saved),
            new ShareResult(ShareResult.Completed, ShareSheet.OpenPicture),
            new ShareResult(ShareResult.Failed, ShareSheet.OpenPicture),
            new ShareResult(ShareResult.Failed, ShareSheet.ShowFolder),
            new ShareResult(ShareResult.Completed, ShareSheet.CopyLink),
            new ShareResult(ShareResult.Dismissed, ""),
        }, results);
        Assert.True(h.Ui.HomeScreen.IsShown);
    }

    [Fact]
    public void Escape_closes_the_topmost_popup_and_nothing_under_a_popup_can_be_pressed()
    {
        using var h = Screens.Returning();
        h.Ui.HomeScreen.PlayWithComputer();
        var statistics = h.Ui.HomeScreen.Panel.FindDeep("Statistics")!;
        // The button is still there under the setup popup, but the press must not reach it, so the
        // statistics stay closed.
        Screens.Click(h, statistics);
        Assert.False(h.Ui.StatisticsPanel.IsShown);

        h.PressEscape();
        // Leaves the popup time to close before it is checked; Escape must take away the popup
        // alone and leave the home screen.
        h.Step(0.6f);
        Assert.False(h.Ui.SetupPopup.IsShown);
        Assert.True(h.Ui.HomeScreen.IsShown);
    }
}
