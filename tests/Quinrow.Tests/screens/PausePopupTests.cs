/*
 * Checks the settings popup during a match: when it freezes and releases the game, what its hint
 * switch does to the board, and how its question guards the way out. Opening sets the pause flag
 * at once but stops time only about half a second later, so tests step 0.6 s when they need a
 * frozen game and less when they want to act before that. Buttons are clicked by name through
 * Screens.Click, or the popup's methods are called directly. The leave question sits on top of the
 * popup, and only its Leave button ends the match.
 */
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Screens;

public sealed class PausePopupTests
{
    [Fact]
    public void The_game_freezes_half_a_second_after_the_popup_opens_runs_again_at_Continue_and_the_popup_goes_0_4_s_later()
    {
        using var h = new GameHarness(seed: 3);
        h.UntilPlayersTurn();
        h.Ui.PausePopup.Open();
        Assert.True(h.Ui.PausePopup.IsShown);
        Assert.True(h.Game.IsPause);
        h.Step(0.45f);
        // Time still runs at 0.45 s and stands still at 0.55 s, which brackets the half second.
        // The pause flag was already set at the opening.
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        h.Step(0.1f);
        Assert.Equal(0f, h.Scene.Time.TimeScale);
        Assert.Equal(0f, h.Game.DragHolder.GetComponent<DragManager>()!.TokenRemoveSpeed);

        Screens.Click(h, h.Ui.PausePopup.Panel, "Continue");
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        Assert.False(h.Game.IsPause);
        Assert.Equal(PausePopup.CloseClip, h.Ui.PausePopup.Panel.GetComponentInChildren<Animator>()!.CurrentClip);
        // Measured from Continue, the popup is still there at 0.35 s and gone by 0.45 s.
        Screens.ShownThenGone(h, h.Ui.PausePopup.Panel, 0.35f, 0.1f);
    }

    [Fact]
    public void Continue_before_the_pause_takes_hold_never_leaves_the_game_frozen()
    {
        using var h = new GameHarness(seed: 3);
        h.UntilPlayersTurn();
        h.Ui.PausePopup.Open();
        // Continue comes while the freeze is still pending. The 2 s after it run well past the
        // moment the freeze was due, so one left uncancelled would show as time scale 0.
        h.Step(0.2f);
        h.Ui.PausePopup.Continue();
        h.Step(2f);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        Assert.False(h.Ui.PausePopup.IsShown);
    }

    [Fact]
    public void Hints_switched_off_in_the_popup_leave_no_lit_cell_at_Continue()
    {
        using var h = new GameHarness(seed: 3);
        h.UntilPlayersTurn();
        // Touches the first card found in the hand, skipping empty slots, to light its suggested
        // cells. Without the check that some are lit, the empty list at the end would prove
        // nothing.
        h.TouchCard(h.Hand.Slots.Select(Quinrow.Moves.HandSlots.CardIn).First(c => c != null)!);
        Assert.NotEmpty(h.Grid.SuggestedCard);
        h.Ui.PausePopup.Open();
        h.Step(0.6f);
        Screens.Click(h, h.Ui.PausePopup.Panel, "Hint Off");
        h.Ui.PausePopup.Continue();
        Assert.Empty(h.Grid.SuggestedCard);
    }

    [Fact]
    public void Exit_asks_first_naming_the_entry_fee_and_Stay_or_Escape_keep_the_match()
    {
        using var h = Screens.Returning();
        // Set before the match starts, and different from the 100 seen in other tests, so the
        // stake and the question must take their figure from this field and not from fixed text.
        h.Game.EnterFees = 150;
        Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Screens.Click(h, h.Ui.SetupPopup.Panel, "Continue");
        h.UntilPlayersTurn();
        Assert.Equal("Stake 150", h.Ui.PlayScreen.Stake.Content);
        h.Ui.PausePopup.Open();
        // Game time stands still from here on, so the question and its answers have to work at
        // time scale 0.
        h.Step(0.6f);

        Screens.Click(h, h.Ui.PausePopup.Panel, "Exit");
        Assert.True(h.Ui.PausePopup.LeaveQuestion.ActiveInHierarchy);
        Assert.Equal("Leave the match? Your 150 coins entry is lost.", Screens.TextOf(h.Ui.PausePopup.LeaveQuestion, "Question"));
        Assert.True(h.Game.IsStart);
        h.Step(0.5f);
        Screens.Click(h, h.Ui.PausePopup.LeaveQuestion, PausePopup.StayLabel);
        Assert.False(h.Ui.PausePopup.LeaveQuestion.ActiveInHierarchy);
        Assert.True(h.Ui.PausePopup.IsShown && h.Game.IsStart);

        Screens.Click(h, h.Ui.PausePopup.Panel, "Exit");
        // Escape closes only the question on top. The popup beneath stays open and the match stays
        // started.
        h.PressEscape();
        Assert.False(h.Ui.PausePopup.LeaveQuestion.ActiveInHierarchy);
        Assert.True(h.Ui.PausePopup.IsShown && h.Game.IsStart);

        Screens.Click(h, h.Ui.PausePopup.Panel, "Exit");
        h.Step(0.5f);
        Screens.Click(h, h.Ui.PausePopup.LeaveQuestion, PausePopup.LeaveLabel);
        Assert.False(h.Game.IsStart);
        Assert.True(h.Ui.HomeScreen.IsShown);
        // The question is checked by its own flag as well: inside a hidden popup it would be out
        // of sight while still switched on, ready to appear at the next opening.
        Assert.False(h.Ui.PausePopup.IsShown || h.Ui.PausePopup.LeaveQuestion.ActiveSelf);
    }

    [Fact]
    public void A_practice_match_shows_no_stake_and_its_question_names_none()
    {
        using var h = new GameHarness(seed: 3, configure: c => c.Practice = true);
        h.UntilPlayersTurn();
        Assert.Equal("", h.Ui.PlayScreen.Stake.Content);
        h.Ui.PausePopup.Open();
        // Asked directly and without waiting for the freeze, since only the wording matters here.
        h.Ui.PausePopup.AskLeave();
        Assert.Equal(PausePopup.PracticeLeaveQuestion, Screens.TextOf(h.Ui.PausePopup.LeaveQuestion, "Question"));
    }
}
