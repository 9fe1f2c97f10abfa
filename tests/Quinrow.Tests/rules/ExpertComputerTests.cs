/*
 * Checks that Expert's choice does not change with cards the side cannot see, and that a referee
 * given the same seed works out the same choice. PlayedTo and Redealt build two positions that
 * look alike to red, and the first test compares the choices made from them. PlayedByExpert gives
 * the other two tests a finished match, whose events are told in order to a MatchReferee built
 * from the same deal. Telling an event moves the referee's own match on, so a referee serves for
 * one run through the events.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

/// <summary>
/// The Expert computer chooses from what its side may see, the same way for the same seed, and the
/// referee holds a side at Expert to that choice.
/// </summary>
public sealed class ExpertComputerTests
{
    /// <summary>
    /// Expert and the referee must be given the same number, because the referee works each choice
    /// out again; the last test passes MatchSeed + 1 to force a mismatch.
    /// </summary>
    private const int MatchSeed = 77;

    /// <summary>The seed's match played by Hard until the side is to move with the given tokens on the board.</summary>
    private static Quinrow.Match PlayedTo(int seed, int tokens, Side side)
    {
        var match = SeededMatches.Begun(seed);
        var random = new Random(seed);
        // The token count is a lower bound: with 6 asked for and blue to move at 6, play goes on
        // until the turn is red's.
        while (match.Board.Tokens(Side.Blue) + match.Board.Tokens(Side.Red) < tokens || match.Turn != side)
        {
            Assert.True(HardComputer.Play(match, match.Turn!.Value, random.Next), $"seed {seed}: the match ended before {tokens} tokens");
        }
        return match;
    }

    /// <summary>
    /// The same position with the cards the side cannot see dealt again: the other hand and the
    /// deck still to come, shuffled together, the deck's dealt part following so the same cards are gone.
    /// </summary>
    private static Quinrow.Match Redealt(Quinrow.Match match, Side side, int seed)
    {
        var position = match.Position();
        var other = position.Hand(Sides.Opponent(side));
        // Drawn splits the deck: the cards before it have been dealt, those from it on are still
        // to come.
        var unseen = other.OfType<Card>().Concat(position.Deck.Skip(position.Drawn)).ToArray();
        new Random(seed).Shuffle(unseen);
        var held = other.OfType<Card>().ToList();
        var dealt = position.Deck.Take(position.Drawn).ToList();
        // Remove takes out one copy for each held card, so a second copy in the double deck stays
        // among the dealt cards.
        held.ForEach(card => dealt.Remove(card));
        var next = 0;
        for (var slot = 0; slot < other.Length; slot++)
        {
            // An empty slot stays empty, so the other hand keeps its number of cards.
            if (other[slot] != null)
            {
                other[slot] = unseen[next];
                dealt.Add(unseen[next++]);
            }
        }
        // The dealt part keeps its length: with 30 drawn and 6 held, 24 stay and the 6 new hand
        // cards join them, so Drawn still marks the first card to come.
        dealt.Concat(unseen.Skip(next)).ToArray().CopyTo(position.Deck, 0);
        return new Quinrow.Match(position);
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 20)]
    [InlineData(3, 34)]
    public void Two_matches_that_differ_only_in_the_other_hand_and_the_deck_give_the_same_choice(int seed, int tokens)
    {
        var match = PlayedTo(seed, tokens, Side.Red);
        var redealt = Redealt(match, Side.Red, seed);
        // Both hidden parts must really differ, or the equal choices below would prove nothing.
        Assert.NotEqual(match.Hand(Side.Blue), redealt.Hand(Side.Blue));
        Assert.NotEqual(match.Position().Deck.Skip(match.Drawn), redealt.Position().Deck.Skip(redealt.Drawn));

        var choice = ExpertComputer.Choose(match.ViewFor(Side.Red), seed);
        Assert.NotNull(choice);
        Assert.Equal(choice, ExpertComputer.Choose(redealt.ViewFor(Side.Red), seed));
        Assert.Equal(Refusal.None, match.Check(Side.Red, choice.Value.Slot, choice.Value.Cell));
    }

    /// <summary>Red at Expert against blue at Hard, to the end.</summary>
    private static Quinrow.Match PlayedByExpert(int seed)
    {
        var match = SeededMatches.Begun(seed);
        var random = new Random(seed);
        while (!match.Ended)
        {
            var side = match.Turn!.Value;
            // The seed settles the deal and Hard's draws, MatchSeed goes to Expert; the assertion
            // also keeps the loop from spinning if a side fails to move.
            Assert.True(side == Side.Red ? ExpertComputer.Play(match, side, MatchSeed) : HardComputer.Play(match, side, random.Next));
        }
        return match;
    }

    [Fact]
    public void A_seed_decides_the_whole_match_and_its_referee_holds_every_move_to_the_choice()
    {
        var played = PlayedByExpert(5).Events;
        Assert.Equal(played.Select(e => e.ToString()), PlayedByExpert(5).Events.Select(e => e.ToString()));

        var (layout, deck) = SeededMatches.Dealt(5);
        var referee = new MatchReferee(layout, deck, SeededMatches.Target, [], [Side.Blue], Side.Red, [Side.Red], MatchSeed);
        for (var i = 0; i < played.Count; i++)
        {
            var problem = referee.Tell(played[i]);
            Assert.True(problem == null, $"event {i} ({played[i]}): {problem}");
        }
        // Events that fit are not enough, as a record could stop short; the referee's own match
        // must have ended too.
        Assert.True(referee.CaughtUp && referee.Match.Ended);
    }

    [Fact]
    public void A_move_other_than_the_choice_is_refused_and_so_is_the_choice_under_another_seed()
    {
        var played = PlayedByExpert(6).Events;
        var (layout, deck) = SeededMatches.Dealt(6);
        MatchReferee Referee(int seed) => new(layout, deck, SeededMatches.Target, [], [Side.Blue], Side.Red, [Side.Red], seed);

        var moved = false;
        var referee = Referee(MatchSeed);
        for (var i = 0; i < played.Count && !moved; i++)
        {
            var e = played[i];
            // The referee has not been told this event yet, so its match is still the position the
            // move was chosen in.
            if (e.Kind == MatchEvent.Move && e.Side == Side.Red && OtherCell(referee.Match, e) is { } other)
            {
                // Only the cell changes, and OtherCell has found it legal, so the refusal can come
                // only from the choice.
                var changed = new MatchEvent { Kind = e.Kind, Side = e.Side, Slot = e.Slot, Card = e.Card, Cell = other, Removal = e.Removal };
                Assert.Equal($"red plays {e.Card} at {MatchEvent.CellName(other)}, but its Expert choice plays {e.Card} at {MatchEvent.CellName(e.Cell)}",
                             referee.Tell(changed));
                moved = true;
                continue;
            }
            Assert.Null(referee.Tell(e));
        }
        Assert.True(moved, "red never played a card that had another cell");

        var elsewhere = Referee(MatchSeed + 1);
        // Select is lazy, so telling stops at the first refusal; with no refusal the result is
        // null and the assertion below fails.
        var refused = played.Select(elsewhere.Tell).FirstOrDefault(problem => problem != null);
        Assert.Contains("but its Expert choice plays", refused);
    }

    /// <summary>Another cell the move's card could take, or null.</summary>
    private static int? OtherCell(Quinrow.Match match, MatchEvent move)
    {
        for (var cell = 0; cell < Board.CellCount; cell++)
        {
            if (cell != move.Cell && match.Check(move.Side, move.Card!.Value, cell, move.Removal, move.Slot) == Refusal.None)
            {
                return cell;
            }
        }
        return null;
    }
}
