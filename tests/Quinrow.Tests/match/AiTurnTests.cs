/*
 * Puts the computer into prepared positions through MatchSetup and checks what it may play and
 * what its move does to the board, hands, deck and turn. The candidate tests ask NormalComputer
 * directly through Suggest, without playing. The others set the hand, hand over the turn, call
 * TakeTurn and then step through the glide, because the token, the refill and the turn change come
 * only when it ends. RiggedRandom hands out queued integers in order, first slots and then a cell,
 * so a test must queue them before TakeTurn.
 */
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Match;

/// <summary>The computer's hand and move on the classic board: candidates, discards, the glide, removal and the end of the deck.</summary>
public sealed class AiTurnTests
{
    /// <summary>The cells the Normal computer would draw from for the card in its slot; empty for a dead card.</summary>
    private static List<SceneObject> Suggest(GameHarness h, int slot) => Suggest(h, slot, out _);

    /// <summary>
    /// Candidates fills the list with board indices, mapped here to scene cells, and its return
    /// value is inverted into dead. An empty list does not by itself mean a dead card: a removing
    /// jack with no target gives an empty list and dead false. The slot must hold a card, or
    /// reading its value throws.
    /// </summary>
    private static List<SceneObject> Suggest(GameHarness h, int slot, out bool dead)
    {
        var cells = new List<int>();
        dead = !NormalComputer.Candidates(h.Game.Match!, Side.Red, h.Game.Match!.Hand(Side.Red)[slot]!.Value, cells);
        return cells.Select(i => h.Grid.Cell(i)).ToList();
    }

    /// <summary>
    /// Takes five cells, with used and booked tokens of both sides, so that a candidate list which
    /// confuses owner or state shows up.
    /// </summary>
    private static void MixedBoard(GameHarness h)
    {
        MatchSetup.Occupy(h, 1, 1, Side.Blue);
        MatchSetup.Occupy(h, 2, 2, Side.Red);
        MatchSetup.Book(h, 3, 3, Side.Blue);
        MatchSetup.Book(h, 4, 4, Side.Red);
        MatchSetup.Occupy(h, 6, 6, Side.Blue);
        h.Step();
    }

    [Fact]
    public void Placing_jacks_are_offered_every_free_cell_and_nothing_else()
    {
        using var h = MatchSetup.Controlled(new RiggedRandom());
        MixedBoard(h);
        MatchSetup.AiHand(h, "11-C", "11-D");
        var free = h.Grid.CardCells.Where(c => CellTags.Is(c, CellState.NotUse)).ToList();
        // 91 is the 96 card cells less the five that MixedBoard takes.
        Assert.Equal(91, free.Count);
        foreach (var slot in new[] { 0, 1 })
        {
            var offered = Suggest(h, slot);
            Assert.Equal(free, offered);
            // A token is a cell's fourth child, so more than three children would mean an occupied
            // cell.
            Assert.DoesNotContain(offered, c => CellTags.Is(c, CellState.Corners) || c.ChildCount > 3);
        }
    }

    [Fact]
    public void Removing_jacks_are_offered_only_the_players_unbooked_tokens_and_are_never_discarded()
    {
        using var h = MatchSetup.Controlled(new RiggedRandom());
        MixedBoard(h);
        MatchSetup.AiHand(h, "11-P", "11-H");
        Assert.Equal([h.Cell(1, 1), h.Cell(6, 6)], Suggest(h, 0));
        Assert.Equal([h.Cell(1, 1), h.Cell(6, 6)], Suggest(h, 1));

        // With every blue token booked there is nothing to take, yet the jack is no dead card.
        MatchSetup.Book(h, 1, 1, Side.Blue);
        MatchSetup.Book(h, 6, 6, Side.Blue);
        Assert.Empty(Suggest(h, 0, out var dead));
        Assert.False(dead);
    }

    [Fact]
    public void An_ordinary_card_is_offered_its_free_cell_and_is_dead_once_both_are_taken()
    {
        using var h = MatchSetup.Controlled(new RiggedRandom());
        MatchSetup.AiHand(h, "7-H", "7-H");
        // The card has two cells on the board, and both are offered while free.
        Assert.Equal([h.Cell(0, 1), h.Cell(5, 5)], Suggest(h, 0));

        MatchSetup.Occupy(h, 0, 1, Side.Red);
        Assert.Equal([h.Cell(5, 5)], Suggest(h, 0, out var dead));
        Assert.False(dead);

        MatchSetup.Occupy(h, 5, 5, Side.Blue);
        Assert.Empty(Suggest(h, 1, out dead));
        Assert.True(dead);
    }

    [Fact]
    public void Dead_cards_drawn_are_discarded_and_every_empty_slot_is_refilled_when_the_move_ends()
    {
        var random = new RiggedRandom();
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(random, record);
        MatchSetup.Kill(h, "7-H", Side.Blue);
        MatchSetup.Kill(h, "12-P", Side.Blue);
        MatchSetup.AiHand(h, "7-H", "12-P", "13-P", "3-C", "5-H", "4-H");
        h.Step();
        MatchSetup.ComputersTurn(h);
        var position = h.Game.Match!.Drawn;

        // Slots 0 and 1 hold the dead cards and are drawn and discarded first; slot 2 then gives
        // 13-P, and the last 1 picks the second of its two cells.
        foreach (var draw in new[] { 0, 1, 2, 1 })
        {
            random.Ints.Enqueue(draw);
        }
        h.Ai.TakeTurn();

        Assert.Equal(2, h.Log.Count(ComputerPlayer.NoCandidateLog));
        Assert.Equal(2, h.Log.Count(ComputerPlayer.AfterTurnLog));
        Assert.Equal(h.CellsNamed("13-P")[1], h.Ai.DestinationCell);
        h.Step();
        // Slots 0 and 1 lost their discards and slot 2 its played card; nothing is refilled while
        // the card glides.
        Assert.Equal([0, 0, 0, 1, 1, 1], h.Ai.CardSlots.Select(s => s.ChildCount));

        h.Step(ComputerPlayer.GlideSeconds);
        // Three cards are drawn, one for each emptied slot, and they land in slots 0 to 2 in deck
        // order.
        Assert.Equal(position + 3, h.Game.Match!.Drawn);
        Assert.All(h.Ai.CardSlots, s => Assert.Equal(1, s.ChildCount));
        Assert.Equal(h.Deck.Cards.Skip(position).Take(3), h.Ai.CardSlots.Take(3).Select(s => ShownCard.Known(s.GetChild(0))));
        var lines = record.ToString();
        Assert.Contains("\"event\":\"discard\",\"side\":\"red\",\"slot\":0,\"card\":\"7-H\"", lines);
        Assert.Contains("\"event\":\"discard\",\"side\":\"red\",\"slot\":1,\"card\":\"12-P\"", lines);
    }

    [Fact]
    public void The_hand_is_face_down_and_a_played_card_shows_its_face_while_it_glides_one_second_before_the_token()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        Assert.All(h.Ai.CardSlots, s => Assert.True(s.GetChild(0).FindChild(ComputerPlayer.CardBackChild)!.ActiveSelf));
        MatchSetup.AiHand(h, "11-C", "11-C", "11-C", "11-C", "11-C", "11-C");
        h.Step();
        MatchSetup.ComputersTurn(h);
        var target = h.Cell(5, 5);
        // Held before the turn, because playing the card moves it from its slot to the target
        // cell.
        var card = h.Ai.CardSlots[3].GetChild(0);
        random.Ints.Enqueue(3);
        // On an empty board every card cell is a candidate, so the index in CardCells is also the
        // index in the candidate list.
        random.Ints.Enqueue(h.Grid.CardCells.IndexOf(target));

        h.Ai.TakeTurn();

        Assert.Same(target, card.Parent);
        Assert.False(card.FindChild(ComputerPlayer.CardBackChild)!.ActiveSelf);
        Assert.True(h.Ai.CardSlots[0].GetChild(0).FindChild(ComputerPlayer.CardBackChild)!.ActiveSelf);
        // Stops one frame short of the landing: the card is already under the cell, but the cell
        // still counts as free and the turn has not begun to pass.
        h.Step(ComputerPlayer.GlideSeconds - GameHarness.FrameSeconds);
        Assert.Equal(CellState.NotUse, CellTags.Of(target));
        Assert.False(GridCardGenerator.HasToken(target));
        Assert.False(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)));

        h.Step();
        Assert.Equal(CellState.RedUsed, CellTags.Of(target));
        Assert.True(MatchSetup.HasToken(target, Side.Red));
        // Three children of the cell's own plus the token; the played card, which sat under the
        // cell during the glide, is gone.
        Assert.Equal(4, target.ChildCount);
        Assert.Equal([Board.Index(5, 5)], h.Game.Match!.Tokens(Side.Red));
        Assert.True(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)));
    }

    [Fact]
    public void A_removal_passes_the_turn_only_when_the_taken_token_has_slid_off_the_board()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        MatchSetup.Occupy(h, 5, 8, Side.Blue);
        MatchSetup.AiHand(h, "11-P", "11-P", "11-P", "11-P", "11-P", "11-P");
        h.Step();
        MatchSetup.ComputersTurn(h);
        var cell = h.Cell(5, 8);
        var token = cell.GetChild(3);
        random.Ints.Enqueue(0);
        random.Ints.Enqueue(0);

        h.Ai.TakeTurn();
        h.Step(ComputerPlayer.GlideSeconds);

        // The match gives up the token as soon as the glide ends, while its scene object lives on
        // under the boundary parent to slide away.
        Assert.Same(h.Hand.BoundaryParent, token.Parent);
        Assert.Equal(CellState.NotUse, CellTags.Of(cell));
        Assert.Empty(h.Game.Match!.Tokens(Side.Blue));
        var slideFrames = 0;
        // The turn must stay with the computer in each frame until the token is destroyed; the
        // limit of 200 frames keeps a stuck token from hanging the test.
        while (!token.IsDestroyed)
        {
            Assert.False(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)), "turn passed while the token still slides");
            Assert.True(h.Game.IsComputerTurn);
            h.Step();
            Assert.True(++slideFrames < 200, "the token never left the board");
        }
        Assert.True(slideFrames > 10, $"the slide took only {slideFrames} frames");
        Assert.True(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)));
        Assert.Equal(1, h.Log.Count(PlayersToken.RemovedLog));

        h.Step(0.5f);
        Assert.True(h.Game.IsPlayerTurn);
        Assert.True(MatchSetup.PlayerHandEnabled(h));
    }

    [Fact]
    public void After_64_fruitless_draws_the_first_playable_slot_is_taken()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        MatchSetup.Kill(h, "7-H", Side.Blue);
        MatchSetup.AiHand(h, "7-H", null, null, null, null, "11-D");
        h.Step();
        MatchSetup.ComputersTurn(h);
        // Queues one value more than the limit: 64 draws of slot 0, whose card is dead, and a 65th
        // that picks the first free cell for the jack found in slot 5.
        for (var i = 0; i <= NormalComputer.MaxRandomDraws; i++)
        {
            random.Ints.Enqueue(0);
        }
        var draws = random.IntDraws;
        var jack = h.Ai.CardSlots[5].GetChild(0);

        h.Ai.TakeTurn();

        Assert.Equal(NormalComputer.MaxRandomDraws + 1, random.IntDraws - draws);
        Assert.Equal(NormalComputer.MaxRandomDraws, h.Log.Count(ComputerPlayer.NoCandidateLog));
        Assert.Same(jack, h.Ai.ChosenCard);
        Assert.Same(h.Grid.CardCells.First(c => CellTags.Is(c, CellState.NotUse)), jack.Parent);
    }

    [Fact]
    public void The_search_plays_next_to_its_own_token_without_a_random_draw()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        MatchSetup.Occupy(h, 4, 4, Side.Red);
        MatchSetup.AiHand(h, "1-H", "11-C", "11-D");
        h.Step();
        MatchSetup.ComputersTurn(h);
        var jack = h.Ai.CardSlots[1].GetChild(0);
        var draws = random.IntDraws;

        h.Ai.TakeTurn();

        // No integer is queued or drawn here: with a red token on the board the search itself
        // settles card and cell. The tests that queue draws place no red token.
        Assert.Equal(draws, random.IntDraws);
        Assert.Same(jack, h.Ai.ChosenCard);
        Assert.Same(h.Cell(4, 3), h.Ai.DestinationCell);
        Assert.Same(h.Cell(4, 3), jack.Parent);
        h.Step(ComputerPlayer.GlideSeconds);
        Assert.Equal(CellState.RedUsed, CellTags.Of(h.Cell(4, 3)));
        Assert.Equal([Board.Index(4, 4), Board.Index(4, 3)], h.Game.Match!.Tokens(Side.Red));
    }

    /// <summary>
    /// The deck has 104 cards. Three slots start empty and the played jack empties a fourth, so
    /// four need a card: with 103 drawn, one is dealt and the other three each log the end; with
    /// 100 drawn, all four are filled.
    /// </summary>
    [Theory]
    [InlineData(104, 4, 0)]
    [InlineData(103, 3, 1)]
    [InlineData(100, 0, 4)]
    public void At_the_end_of_the_deck_nothing_more_is_dealt_and_every_slot_left_empty_says_so(int drawn, int gameOverLines, int dealt)
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        MatchSetup.AiHand(h, "11-C", null, "2-H", null, null, "3-H");
        MatchSetup.Arrange(h, p => p.Drawn = drawn);
        MatchSetup.ComputersTurn(h);
        // The two zeros choose the jack in slot 0 and then its first free cell.
        random.Ints.Enqueue(0);
        random.Ints.Enqueue(0);

        h.Ai.TakeTurn();
        h.Step(ComputerPlayer.GlideSeconds);

        Assert.Equal(gameOverLines, h.Log.Count(ComputerPlayer.GameOverLog));
        // The 2 stands for the cards not played, 2-H and 3-H, which must also keep their slots.
        Assert.Equal(2 + dealt, MatchSetup.AiCards(h));
        Assert.Equal(drawn + dealt, h.Game.Match!.Drawn);
        Assert.Equal(["2-H", "3-H"], new[] { 2, 5 }.Select(i => h.Ai.CardSlots[i].GetChild(0).Name));
    }
}
