/*
 * Checks MatchReferee from both directions: records of Hard's play must pass, and altered ones
 * must be refused with the exact message. Played supplies the seeded records, and ToldUpTo brings
 * a new referee to the position before a chosen event so that another move can be tried there.
 * TwoDeadCards stacks a deck to reach a position with two dead cards, where the order of discards
 * can be tested. Telling an event advances the referee's match, so each alternative is tried on a
 * referee of its own, rebuilt from the same seed.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

/// <summary>
/// The referee holds sides at Hard to Hard's rules: matches the Hard computer played on both sides
/// fit, and each way of playing otherwise is refused at the event that does it.
/// </summary>
public sealed class HardRefereeTests
{
    private const int Seeds = 40;

    /// <summary>
    /// The deal follows from the seed, so each call gives a new referee with the same board and
    /// deck, holding both sides to Hard.
    /// </summary>
    private static MatchReferee Referee(int seed)
    {
        var (layout, deck) = SeededMatches.Dealt(seed);
        return new MatchReferee(layout, deck, SeededMatches.Target, [], [Side.Blue, Side.Red]);
    }

    /// <summary>A referee told the played match's events before the given one.</summary>
    private static MatchReferee ToldUpTo(int seed, IReadOnlyList<MatchEvent> told, int before)
    {
        // The event at the given index is not told: with before = 3, events 0 to 2 are, and the
        // referee waits for event 3.
        var referee = Referee(seed);
        for (var i = 0; i < before; i++)
        {
            Assert.Null(referee.Tell(told[i]));
        }
        return referee;
    }

    /// <summary>
    /// The sequence is lazy, so a match is played only when a loop reaches its seed.
    /// </summary>
    private static IEnumerable<(int Seed, IReadOnlyList<MatchEvent> Told)> Played(int seeds = Seeds) =>
        Enumerable.Range(1, seeds).Select(seed => (seed, SeededMatches.PlayedByHard(seed).Events));

    [Fact]
    public void Matches_the_hard_computer_played_on_both_sides_fit()
    {
        foreach (var (seed, told) in Played())
        {
            var referee = Referee(seed);
            for (var i = 0; i < told.Count; i++)
            {
                var problem = referee.Tell(told[i]);
                Assert.True(problem == null, $"seed {seed}, event {i} ({told[i]}): {problem}");
            }
            Assert.True(referee.CaughtUp && referee.Match.Ended, $"seed {seed}: the referee's match did not end");
        }
    }

    [Fact]
    public void A_move_hard_scores_below_its_best_is_refused_and_one_of_its_equals_fits()
    {
        // The test needs one example of each kind: a lower-scoring move that is refused and an
        // equal one that fits.
        var (refused, fitted) = (false, false);
        foreach (var (seed, told) in Played())
        {
            for (var i = 0; i < told.Count && !(refused && fitted); i++)
            {
                if (told[i].Kind != MatchEvent.Move)
                {
                    continue;
                }
                var side = told[i].Side;
                var match = ToldUpTo(seed, told, i).Match;
                var best = HardComputer.Best(match, side)!.Value;
                foreach (var (slot, cell) in LegalMoves(match, side))
                {
                    // The move really played is known to fit and shows nothing new.
                    if ((slot, cell) == (told[i].Slot, told[i].Cell))
                    {
                        continue;
                    }
                    var score = HardComputer.Score(match, side, slot, cell)!.Value;
                    // Passes over a kind already seen: once an equal move has fitted, further
                    // equal moves are skipped while lower ones are still tried.
                    if (score == best.Score ? fitted : refused)
                    {
                        continue;
                    }
                    // The trial goes to another referee because match must keep this position for
                    // the moves still to be listed.
                    var problem = ToldUpTo(seed, told, i).Tell(Move(side, slot, match.Hand(side)[slot]!.Value, cell));
                    if (score == best.Score)
                    {
                        Assert.Null(problem);
                        fitted = true;
                        continue;
                    }
                    var card = match.Hand(side)[slot];
                    // The message names the card and cell that Best returns, so where several
                    // moves share the top score the referee must name that same one.
                    Assert.Equal($"{MatchEvent.SideName(side)} plays {card} at {MatchEvent.CellName(cell)}, but its Hard choice plays " +
                                 $"{match.Hand(side)[best.Slot]} at {MatchEvent.CellName(best.Cell)}: {card} at {MatchEvent.CellName(cell)} " +
                                 $"scores {score}, its best scores {best.Score}", problem);
                    refused = true;
                }
            }
        }
        Assert.True(refused && fitted, $"no move was found to change: refused {refused}, fitted {fitted}");
    }

    /// <summary>
    /// Red is dealt both copies of a card whose two cells lie on the board's edge; blue's placing
    /// jacks take both cells, one a turn, while red plays its own choice in between. Red is then to
    /// move with the dead pair in slots 0 and 1 and live cards beside them.
    /// </summary>
    private static MatchReferee TwoDeadCards(out Card dead)
    {
        var (layout, _) = SeededMatches.Dealt(1);
        // An index divides into row and column: 50 is row 5, column 0, which is on the edge, while
        // 47 is row 4, column 7, which is neither edge nor centre.
        static bool Edge(int i) => i / Board.Size is 0 or Board.Size - 1 || i % Board.Size is 0 or Board.Size - 1;
        static bool Centre(int i) => i / Board.Size is >= 3 and <= 6 && i % Board.Size is >= 3 and <= 6;
        var cells = Enumerable.Range(0, Board.CellCount).Where(i => !Board.IsCornerIndex(i)).ToList();
        dead = cells.Select(i => layout[i]!.Value).First(card => cells.Where(i => layout[i] == card).All(Edge));
        // A lambda cannot capture an out parameter, so the lambdas below use this copy.
        var pair = dead;
        var deadCells = cells.Where(i => layout[i] == pair).ToArray();
        // Red's four other cards show in the middle of the board, so that its own choice falls on
        // one of them and leaves the edge pair in hand; this is asserted below.
        var red = cells.Where(Centre).Select(i => layout[i]!.Value).Where(c => c != pair).Distinct().Take(4).ToArray();
        var blue = cells.Select(i => layout[i]!.Value).Where(c => c != pair && !red.Contains(c)).Distinct().Take(4).ToArray();
        // The first six cards go to blue and the next six to red, which puts blue's jacks and
        // red's pair in slots 0 and 1 of their hands.
        var first = new[] { Card.Parse("11-C"), Card.Parse("11-D") }.Concat(blue).Concat([pair, pair]).Concat(red).ToList();
        var rest = Card.All.SelectMany(c => new[] { c, c }).ToList();
        // One copy is removed for each stacked card, so the whole is still an exact double deck.
        first.ForEach(c => rest.Remove(c));
        // Only red is held to Hard; blue's jacks go where the set-up needs them, whatever Hard
        // would choose.
        var referee = new MatchReferee(layout, first.Concat(rest).ToList(), SeededMatches.Target, [], [Side.Red]);

        // The referee's match already holds the deal, which is told back to it first. ToList takes
        // a snapshot, so the loop does not depend on the live list.
        Assert.All(referee.Match.Events.ToList(), deal => Assert.Null(referee.Tell(deal)));
        Assert.Null(referee.Tell(new MatchEvent { Kind = MatchEvent.Turn, Side = Side.Blue }));
        Assert.Null(Decide(referee, Move(Side.Blue, 0, Card.Parse("11-C"), deadCells[0])));
        // Red must play its Hard choice here, or the referee would refuse the move.
        var redMove = HardComputer.Best(referee.Match, Side.Red)!.Value;
        Assert.NotEqual(pair, referee.Match.Hand(Side.Red)[redMove.Slot]);
        Assert.Null(Decide(referee, Move(Side.Red, redMove.Slot, referee.Match.Hand(Side.Red)[redMove.Slot]!.Value, redMove.Cell)));
        Assert.Null(Decide(referee, Move(Side.Blue, 1, Card.Parse("11-D"), deadCells[1])));
        Assert.True(referee.CaughtUp);
        // Confirms the position the callers rely on before handing it over.
        Assert.Equal((Side.Red, (Card?)pair, (Card?)pair), (referee.Match.Turn, referee.Match.Hand(Side.Red)[0], referee.Match.Hand(Side.Red)[1]));
        return referee;
    }

    [Fact]
    public void The_computer_at_hard_throws_its_dead_cards_away_in_slot_order_before_it_moves()
    {
        var own = TwoDeadCards(out var dead).Match;
        var before = own.Events.Count;
        Assert.True(HardComputer.Play(own, Side.Red, new Random(1).Next));
        var turn = own.Events.Skip(before).ToList();
        // The slot of the third event is taken from the turn itself, so only its kind is checked.
        Assert.Equal([(MatchEvent.Discard, 0), (MatchEvent.Discard, 1), (MatchEvent.Move, turn[2].Slot)], turn.Take(3).Select(e => (e.Kind, e.Slot)));

        // Each call rebuilds the same position, so a turn played on one match can be told to a
        // referee from another.
        var referee = TwoDeadCards(out _);
        Assert.All(turn, e => Assert.Null(referee.Tell(e)));
        Assert.Equal($"red throws {dead} away from slot 1, but its Hard turn throws {dead} from slot 0 first", TwoDeadCards(out _).Tell(turn[1]));
        var keeps = TwoDeadCards(out _);
        Assert.Null(keeps.Tell(turn[0]));
        Assert.Equal($"red plays {turn[2].Card} at {MatchEvent.CellName(turn[2].Cell)}, but its Hard turn throws {dead} away first", keeps.Tell(turn[2]));
    }

    [Fact]
    public void A_side_is_held_to_one_level()
    {
        var (layout, deck) = SeededMatches.Dealt(1);
        Assert.Throws<ArgumentException>(() => new MatchReferee(layout, deck, SeededMatches.Target, [Side.Red], [Side.Red]));
    }

    /// <summary>
    /// Slots come first, then cells, in rising order. Moves are checked as they are asked for, so
    /// the match must not change while the caller is looping.
    /// </summary>
    private static IEnumerable<(int Slot, int Cell)> LegalMoves(Quinrow.Match match, Side side)
    {
        for (var slot = 0; slot < Quinrow.Match.HandSize; slot++)
        {
            for (var cell = 0; cell < Board.CellCount; cell++)
            {
                if (match.Check(side, slot, cell) == Refusal.None)
                {
                    yield return (slot, cell);
                }
            }
        }
    }

    /// <summary>Tells the decision, then what the engine made of it, as a record tells them.</summary>
    private static string? Decide(MatchReferee referee, MatchEvent decision)
    {
        // The count taken before telling is the index the decision will have: with 13 events it
        // becomes event 13, and what the engine added after it starts at 14.
        var at = referee.Match.Events.Count;
        return referee.Tell(decision) ?? referee.Match.Events.Skip(at + 1).ToList().Select(referee.Tell).FirstOrDefault(p => p != null);
    }

    private static MatchEvent Move(Side side, int slot, Card card, int cell) =>
        new() { Kind = MatchEvent.Move, Side = side, Slot = slot, Card = card, Cell = cell, Removal = card.IsRemovingJack };
}
