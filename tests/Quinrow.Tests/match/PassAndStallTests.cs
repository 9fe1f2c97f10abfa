/*
 * Puts a controlled match into positions where a hand has nothing to play, starts the turn, and
 * checks the slots, the turn flags, the log and the JSON record. The usual order matters: tokens
 * and hands are laid out and the game stepped, then the deck and the coming turn are set, and only
 * then does Ai.TakeTurn or Game.StartTurnChange run the rule under test. 7-H serves as the dead
 * card, once MatchSetup.Kill has put a side's tokens on its cells. Draws are counted as the change
 * in Match.Drawn, and passes both by log line and by MatchSetup.Passes.
 */
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Match;

/// <summary>
/// Our rules for hands that cannot play: the turn passes (the computer discards its dead cards, the
/// player's are swapped while the deck lasts), two passes in a row end the match, and it ends once.
/// </summary>
public sealed class PassAndStallTests
{
    /// <summary>
    /// The log line with the side filled in, so that counting it tells one side's passes from the
    /// other's.
    /// </summary>
    private static string PassLog(Side side) => string.Format(GameManager.PassLog, side);

    /// <summary>
    /// Follows the run of passes through its whole life: red's pass makes it 1, the start of the
    /// player's turn leaves it at 1, and only the player's move sets it back to 0.
    /// </summary>
    [Fact]
    public void A_computer_with_nothing_playable_discards_its_dead_cards_and_the_turn_passes_and_the_players_move_ends_the_run_of_passes()
    {
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(new RiggedRandom(), record);
        // The tokens on 7-H are red, so they kill the card without giving red's removing jack,
        // 11-P, a blue token to take.
        MatchSetup.Kill(h, "7-H", Side.Red);
        MatchSetup.AiHand(h, "7-H", null, "7-H", "11-P", null, null);
        h.Step();
        // With no deck the discarded cards cannot be replaced, which leaves the computer no way
        // out but to pass.
        MatchSetup.DeckSpent(h);
        MatchSetup.ComputersTurn(h);

        h.Ai.TakeTurn();
        h.Step();

        Assert.Equal(1, h.Log.Count(PassLog(Side.Red)));
        // Both 7-H cards are gone and their slots stay empty. The jack in slot 3 remains: having
        // no target now does not make it dead.
        Assert.Equal([0, 0, 0, 1, 0, 0], h.Ai.CardSlots.Select(s => s.ChildCount));
        Assert.Contains("\"event\":\"pass\",\"side\":\"red\"", record.ToString());
        h.StepUntil(() => h.Game.IsPlayerTurn && MatchSetup.PlayerHandEnabled(h), 0.6f, "the player's turn");
        Assert.Equal(1, MatchSetup.Passes(h));

        // 11-C can be placed on any free cell, so the tap below is sure to find a legal move.
        MatchSetup.PlayerHand(h, "11-C");
        h.Step();
        h.TapMove(h.Hand.Slots[0].GetChild(0), h.Grid.CardCells.First(c => CellTags.Is(c, CellState.NotUse)));
        Assert.Equal(0, MatchSetup.Passes(h));
    }

    /// <summary>The next cards of the deck: six more dead ones, then a placing jack that fits anywhere.</summary>
    private static void DeadThenJack(GameHarness h, string dead) =>
        MatchSetup.Arrange(h, p =>
        {
            // Overwrites the deck from the next undrawn position, so these six cards answer the
            // first six draws and the jack the seventh.
            for (var i = 0; i < 6; i++)
            {
                p.Deck[p.Drawn + i] = Card.Parse(dead);
            }
            p.Deck[p.Drawn + 6] = Card.Parse("11-C");
        });

    /// <summary>
    /// Two rounds of swapping are needed: six dead cards draw six more dead ones, and the second
    /// round starts with the jack.
    /// </summary>
    [Fact]
    public void A_computer_holding_only_dead_cards_swaps_them_until_one_fits_and_plays_it_in_the_same_turn()
    {
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(new RiggedRandom(), record);
        MatchSetup.Kill(h, "7-H", Side.Blue);
        MatchSetup.AiHand(h, "7-H", "7-H", "7-H", "7-H", "7-H", "7-H");
        h.Step();
        DeadThenJack(h, "7-H");
        // Read just before the turn, so the difference checked below counts only the cards this
        // turn draws.
        var position = h.Game.Match!.Drawn;
        MatchSetup.ComputersTurn(h);

        h.Ai.TakeTurn();

        Assert.Equal(0, h.Log.Count(PassLog(Side.Red)));
        Assert.DoesNotContain("\"event\":\"pass\"", record.ToString());
        // Six discards from the first hand and six from the dead cards that replaced them make 12,
        // each matched by a red draw.
        Assert.Equal(12, BoardFixture.Events(record, "discard").Count);
        Assert.Equal(12, BoardFixture.Events(record, "draw").Count(e => e.GetProperty("side").GetString() == "red"));
        Assert.Equal(position + 12, h.Game.Match!.Drawn);
        // A destination is already chosen when TakeTurn returns, which shows that the swapping and
        // the choice of move happen in one call.
        Assert.NotNull(h.Ai.DestinationCell);
        h.StepUntil(() => h.Game.IsPlayerTurn, 2f, "the computer's move and the turn passing");
        Assert.Single(BoardFixture.Events(record, "move"), e => e.GetProperty("side").GetString() == "red");
    }

    /// <summary>
    /// A hand can be unplayable without being all dead. Only the four 7-H cards are swapped; the
    /// jack without a target and the empty slot are left as they are.
    /// </summary>
    [Fact]
    public void A_player_with_nothing_playable_gets_fresh_cards_while_the_deck_lasts_and_keeps_the_turn()
    {
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(new RiggedRandom(), record);
        MatchSetup.Kill(h, "7-H", Side.Red);
        MatchSetup.PlayerHand(h, "7-H", "7-H", "11-P", "7-H", null, "7-H");
        h.Step(0.5f);
        var notices = new List<string>();
        // Collects the notices from here on, so the turn change can be shown to give exactly one
        // for the four swapped cards.
        h.Hand.OnNotice = notices.Add;
        var position = h.Game.Match!.Drawn;
        // The red tokens are 7-H's own cells: the removing jack has targets, so first book them.
        foreach (var cell in h.CellsNamed("7-H"))
        {
            var (r, c) = h.PositionOf(cell);
            // A booked token is no target for the removing jack. Without this step 11-P could be
            // played on the red tokens and no card would be swapped.
            MatchSetup.Book(h, r, c, Side.Red);
        }
        MatchSetup.TurnComing(h, Side.Blue);

        h.Game.StartTurnChange();
        h.Step(0.5f);

        Assert.True(h.Game.IsPlayerTurn);
        Assert.Equal(0, h.Log.Count(PassLog(Side.Blue)));
        Assert.Equal([UserCardGenerator.NoticeCardsReplaced], notices);
        // Four dead cards take four draws. The empty slot 4 is not filled along the way, or the
        // count would be five.
        Assert.Equal(position + 4, h.Game.Match!.Drawn);
        Assert.Equal("11-P", h.Hand.Slots[2].GetChild(0).Name);
        // Empty slots are passed over first, because GetChild(0) needs a child.
        Assert.DoesNotContain(h.Hand.Slots, s => s.ChildCount > 0 && s.GetChild(0).Name == "7-H");
        Assert.Equal(4, record.ToString().Split('\n').Count(l => l.Contains("\"event\":\"replace\",\"side\":\"blue\"")));
        Assert.True(MatchSetup.PlayerHandEnabled(h));
    }

    /// <summary>
    /// The player's side of the repeated swap: the turn must not be handed over while a further
    /// round of draws can still give a playable card.
    /// </summary>
    [Fact]
    public void A_player_whose_fresh_cards_are_dead_too_gets_fresh_ones_again_until_one_fits()
    {
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(new RiggedRandom(), record);
        MatchSetup.Kill(h, "7-H", Side.Blue);
        MatchSetup.PlayerHand(h, "7-H", "7-H", "7-H", "7-H", "7-H", "7-H");
        h.Step(0.5f);
        DeadThenJack(h, "7-H");
        MatchSetup.TurnComing(h, Side.Blue);

        h.Game.StartTurnChange();
        h.Step(0.5f);

        Assert.True(h.Game.IsPlayerTurn);
        Assert.Equal(0, h.Log.Count(PassLog(Side.Blue)));
        // Two full rounds of six. The seventh draw opens the second round, which is why the jack
        // is found in slot 0.
        Assert.Equal(12, BoardFixture.Events(record, "replace").Count);
        Assert.Equal("11-C", h.Hand.Slots[0].GetChild(0).Name);
        Assert.True(MatchSetup.PlayerHandEnabled(h));
    }

    /// <summary>
    /// Unlike the computer, which discards its dead cards, the player keeps them when the deck is
    /// spent.
    /// </summary>
    [Fact]
    public void A_player_with_nothing_playable_and_no_deck_keeps_the_cards_and_the_turn_passes()
    {
        using var h = MatchSetup.Controlled(new RiggedRandom());
        MatchSetup.Kill(h, "7-H", Side.Blue);
        MatchSetup.PlayerHand(h, "7-H", null, null, null, null, null);
        h.Step(0.5f);
        MatchSetup.DeckSpent(h);
        MatchSetup.TurnComing(h, Side.Blue);

        h.Game.StartTurnChange();
        h.Step(0.5f);

        Assert.Equal(1, h.Log.Count(PassLog(Side.Blue)));
        Assert.Equal("7-H", h.Hand.Slots[0].GetChild(0).Name);
        Assert.False(MatchSetup.PlayerHandEnabled(h));
        // The computer's wait is at most 3 seconds once its turn has come, so this limit leaves
        // half a second for the handover.
        h.StepUntil(() => MatchSetup.AiCards(h) < 6, 3.5f, "the computer's move after the pass");
    }

    /// <summary>
    /// Covers the button the player presses, as opposed to the swap made when a turn begins.
    /// </summary>
    [Fact]
    public void Replace_with_the_deck_spent_keeps_the_card()
    {
        using var h = MatchSetup.Controlled(new RiggedRandom());
        MatchSetup.Kill(h, "7-H", Side.Red);
        MatchSetup.PlayerHand(h, "7-H", "12-P", "12-C", "13-P", "3-C", "5-H");
        h.Step(0.5f);
        MatchSetup.TurnOf(h, Side.Blue);
        h.Hand.SetHandEnabled(true);
        var dead = h.Hand.Slots[0].GetChild(0);
        h.TouchCard(dead);
        Assert.True(h.Hand.ReplaceButton.ActiveSelf);

        // The deck is emptied only after the button has appeared, so the press reaches a button
        // that was offered while cards were left.
        MatchSetup.DeckSpent(h);
        h.Press(h.Hand.ReplaceButton.WorldPosition);
        h.Release();
        h.Step();

        // Compares the object itself, since a new card with the same name would also mean that a
        // replacement had taken place.
        Assert.Same(dead, h.Hand.Slots[0].GetChild(0));
        Assert.False(dead.IsDestroyed);
        Assert.Equal(1, h.Hand.Slots[0].ChildCount);
        Assert.True(h.Log.Contains(UserCardGenerator.GameOverLog));
    }

    /// <summary>
    /// The rows go down the order of deciding: one Quinrow beats five tokens, equal Quinrows leave
    /// it to the tokens (4 to 3), and equality in both, even at zero, gives blue the win.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 5, "blue")]
    [InlineData(0, 1, 5, 0, "red")]
    [InlineData(0, 0, 4, 3, "blue")]
    [InlineData(0, 0, 3, 4, "red")]
    [InlineData(1, 1, 2, 2, "blue")]
    [InlineData(0, 0, 0, 0, "blue")]
    public void When_both_sides_pass_in_a_row_the_match_ends_by_Quinrows_then_tokens_and_a_tie_goes_to_the_player(
        int blueQuinrows, int redQuinrows, int blueTokens, int redTokens, string winner)
    {
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(new RiggedRandom(), record);
        for (var i = 0; i < blueTokens; i++)
        {
            // Every second column, 1, 3, 5, 7 and 9 for five tokens, so that no tokens touch and
            // the layout cannot form a Quinrow of its own.
            MatchSetup.Occupy(h, 2, 1 + 2 * i, Side.Blue);
        }
        for (var i = 0; i < redTokens; i++)
        {
            MatchSetup.Occupy(h, 7, 1 + 2 * i, Side.Red);
        }
        MatchSetup.Quinrows(h, blueQuinrows, redQuinrows);
        // Empty hands and a spent deck force both sides to pass: blue first, as its turn is the
        // one coming, then red.
        MatchSetup.PlayerHand(h, null, null, null, null, null, null);
        MatchSetup.AiHand(h);
        h.Step();
        MatchSetup.DeckSpent(h);
        MatchSetup.TurnComing(h, Side.Blue);

        h.Game.StartTurnChange();
        // IsWin marks the end of play whichever side has won; the result panel and MatchesEnded
        // follow later.
        h.StepUntil(() => h.Game.IsWin, 4f, "the stalled end");
        Assert.True(h.Game.IsStalled);
        Assert.Equal(1, h.Log.Count(PassLog(Side.Red)));
        Assert.Equal(1, h.Log.Count(PassLog(Side.Blue)));
        h.StepUntil(() => h.MatchesEnded == 1, 3.5f, "the result");

        var playerWon = winner == "blue";
        Assert.Equal(playerWon, h.Game.IsPlayerWin);
        Assert.Equal(!playerWon, h.Game.IsComputerWin);
        Assert.Equal(playerWon, h.Ui.ResultPanels.WinPanel.ActiveSelf);
        Assert.Equal(!playerWon, h.Ui.ResultPanels.LosePanel.ActiveSelf);
        var end = record.ToString().Split('\n').Single(l => l.Contains("\"event\":\"end\""));
        Assert.Contains($"\"winner\":\"{winner}\"", end);
        Assert.Contains("\"stalled\":true", end);
        // Runs on well past the result, so that a second ending set off by a late timer would be
        // counted.
        h.Step(5f);
        Assert.Equal(1, h.MatchesEnded);
    }

    [Fact]
    public void When_one_move_completes_the_last_Quinrow_of_both_sides_the_match_ends_once_and_the_player_wins()
    {
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(new RiggedRandom(), record);
        // Row 0: the corner and four blue cells wait for (0,4); four red cells and the other corner are already five,
        // found only by the scan of the blue move.
        foreach (var c in new[] { 1, 2, 3 })
        {
            MatchSetup.Occupy(h, 0, c, Side.Blue);
        }
        foreach (var c in new[] { 5, 6, 7, 8 })
        {
            MatchSetup.Occupy(h, 0, c, Side.Red);
        }
        MatchSetup.PlayerHand(h, "11-C", "7-H", "12-P", "12-C", "13-P", "3-C");
        h.Step(0.5f);
        // One Quinrow each beforehand, so the jack on (0,4) takes both sides to two in the same
        // move.
        MatchSetup.Quinrows(h, 1, 1);
        MatchSetup.TurnOf(h, Side.Blue);
        h.Hand.SetHandEnabled(true);
        h.TouchCard(h.Hand.Slots[0].GetChild(0));
        h.Press(h.Cell(0, 4).WorldPosition);
        h.Release();

        h.StepUntil(() => h.MatchesEnded > 0, 5f, "the result");
        h.Step(5f);

        Assert.Equal(2, h.Game.PlayerQuinrows);
        Assert.Equal(2, h.Game.ComputerQuinrows);
        Assert.Equal(1, h.MatchesEnded);
        // Both sides have reached the deciding count together, and the tie goes to the player here
        // too.
        Assert.True(h.Game.IsPlayerWin);
        Assert.True(h.Ui.ResultPanels.WinPanel.ActiveSelf);
        Assert.False(h.Ui.ResultPanels.LosePanel.ActiveSelf);
        Assert.Single(record.ToString().Split('\n'), l => l.Contains("\"event\":\"end\""));
    }
}
