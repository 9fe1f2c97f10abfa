/*
 * Tests Hard's choice in two ways: on small written positions and over whole seeded matches.
 * ChoiceBoard is a builder whose calls chain; each changes the board and returns it, and Chosen
 * hands the result to HardComputer.Choose and turns the move back into the names the case used.
 * The table of cases feeds one theory, and a further test repeats one board over many seeds to
 * look at ties. The last test plays matches with HardComputer.Play and compares the events of each
 * turn with the dead cards and the choice worked out just before it.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

/// <summary>
/// The Hard computer's choice on a board the test writes, and its whole turn on seeded matches.
/// On the written board a hand card named after a cell ("Cell 45" is row 4, column 5) is a card
/// that only that cell shows, so it can take exactly that cell; every other cell shows a card no
/// hand holds.
/// </summary>
public sealed class HardComputerTests
{
    /// <summary>
    /// Chosen leaves the board as it was, so one board can be asked again with other seeds; the
    /// building calls do change it, so each case starts from a new one.
    /// </summary>
    private sealed class ChoiceBoard
    {
        private const string CellPrefix = "Cell ";
        private static readonly Card Filler = Quinrow.Card.Parse("13-D");
        /// <summary>
        /// One card for each slot, all different and none of them the filler, so no hand card
        /// matches a cell by accident.
        /// </summary>
        private static readonly Card[] OneCellCards = Quinrow.Card.All.Where(c => !c.IsJack && c != Filler).Take(Quinrow.Match.HandSize).ToArray();

        private readonly Card?[] _cards = Enumerable.Range(0, Board.CellCount).Select(i => Board.IsCornerIndex(i) ? (Card?)null : Filler).ToArray();
        private readonly CellState[] _states = Enumerable.Range(0, Board.CellCount).Select(i => Board.IsCornerIndex(i) ? CellState.Corners : CellState.NotUse).ToArray();
        private readonly Card?[] _hand = new Card?[Quinrow.Match.HandSize];
        /// <summary>
        /// The text given for each slot, kept so that the answer can name the card as the case
        /// wrote it.
        /// </summary>
        private readonly string?[] _handNames = new string?[Quinrow.Match.HandSize];

        public Side Mover { get; private set; } = Side.Red;
        public int Own { get; private set; }
        public int Theirs { get; private set; }

        public static string Card(int r, int c) => CellPrefix + Board.Index(r, c);

        public ChoiceBoard As(Side side)
        {
            Mover = side;
            return this;
        }

        /// <summary>Tokens of a state on a run of cells, from (r, c) n steps along (dr, dc).</summary>
        public ChoiceBoard Tokens(CellState state, int r, int c, int dr, int dc, int n)
        {
            // Tokens(Mine, 5, 0, 1, 1, 4) marks 5,0, 6,1, 7,2 and 8,3, which leaves 9,4 to finish
            // the line.
            for (var k = 0; k < n; k++)
            {
                _states[Board.Index(r + dr * k, c + dc * k)] = state;
            }
            return this;
        }

        /// <summary>
        /// With a run of one cell the step is multiplied by zero, so its direction does not matter.
        /// </summary>
        public ChoiceBoard Token(CellState state, int r, int c) => Tokens(state, r, c, 0, 1, 1);

        public ChoiceBoard Quinrows(int own, int theirs)
        {
            (Own, Theirs) = (own, theirs);
            return this;
        }

        /// <summary>The hand, slot by slot: jacks by name, the others by the cell they alone take.</summary>
        public ChoiceBoard Hand(params string[] cards)
        {
            for (var s = 0; s < cards.Length; s++)
            {
                _handNames[s] = cards[s];
                if (cards[s].StartsWith(CellPrefix, StringComparison.Ordinal))
                {
                    // The named cell swaps the filler for this slot's card: Hand(Card(0, 5),
                    // Card(4, 4)) puts the first card on index 5 and the second on 44. Naming one
                    // cell in two slots would leave the earlier card with no cell.
                    _cards[int.Parse(cards[s][CellPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture)] = OneCellCards[s];
                    _hand[s] = OneCellCards[s];
                }
                else
                {
                    _hand[s] = Quinrow.Card.Parse(cards[s]);
                }
            }
            return this;
        }

        public string Chosen(int seed = 1)
        {
            // The 2 is the number of lines that wins, so Quinrows(1, 1) puts both sides one line
            // short. A new Random on each call makes the answer depend on the seed and the board
            // alone.
            var choice = HardComputer.Choose(Mover, _cards, _states, _hand, Own, Theirs, 2, new Random(seed).Next);
            return choice is { } move ? $"{_handNames[move.Slot]} at {MatchEvent.CellName(move.Cell)}" : "none";
        }
    }

    /// <summary>
    /// Mine and Theirs are fixed colours, seen from red. In the case that calls As(Side.Blue) the
    /// mover's own tokens are therefore Theirs.
    /// </summary>
    private const CellState Mine = CellState.RedUsed;
    private const CellState Theirs = CellState.BlueUsed;
    private static string Card(int r, int c) => ChoiceBoard.Card(r, c);

    /// <summary>
    /// Each case lists the answers that pass, several where moves tie, such as the four tokens of
    /// an open four. In the first case 4,4 lies on 20 straight runs of five cells, 0,5 on 8 and 8,1
    /// on 6. A token at one end of a four, such as red's at 2,6 above blue's 3,6 to 6,6, leaves 7,6
    /// as the one cell that finishes it, so a single answer is right.
    /// </summary>
    private static readonly Dictionary<string, (Func<ChoiceBoard, ChoiceBoard> Build, string[] Expected)> Cases = new()
    {
        {
            "the cell shared by the most runs",
            (b => b.Hand(Card(0, 5), Card(4, 4), Card(8, 1)), new[] { $"{Card(4, 4)} at 4,4" })
        },
        {
            "its own four is completed",
            (b => b.Tokens(Mine, 6, 1, 0, 1, 4).Tokens(Theirs, 2, 2, 0, 1, 3).Hand(Card(2, 5), Card(6, 5), Card(2, 1)),
             new[] { $"{Card(6, 5)} at 6,5" })
        },
        {
            "the player's four is blocked before its own three grows",
            (b => b.Tokens(Mine, 7, 2, 0, 1, 3).Tokens(Theirs, 3, 6, 1, 0, 4).Token(Mine, 2, 6)
                   .Hand(Card(7, 5), Card(7, 1), Card(7, 6)),
             new[] { $"{Card(7, 6)} at 7,6" })
        },
        {
            "a line that does not win the match gives way to stopping the player's winning line",
            (b => b.Quinrows(0, 1).Tokens(Mine, 1, 1, 0, 1, 4).Token(Theirs, 1, 0).Tokens(Theirs, 4, 8, 1, 0, 4).Token(Mine, 3, 8)
                   .Hand(Card(1, 5), Card(8, 8)),
             new[] { $"{Card(8, 8)} at 8,8" })
        },
        {
            "a line that wins the match comes first",
            (b => b.Quinrows(1, 1).Tokens(Mine, 1, 1, 0, 1, 4).Token(Theirs, 1, 0).Tokens(Theirs, 4, 8, 1, 0, 4).Token(Mine, 3, 8)
                   .Hand(Card(1, 5), Card(8, 8)),
             new[] { $"{Card(1, 5)} at 1,5" })
        },
        {
            "a removing jack takes a token of the open four, not a lone one",
            (b => b.Tokens(Theirs, 3, 3, 0, 1, 4).Token(Theirs, 8, 8).Hand("11-P", Card(0, 5)),
             new[] { "11-P at 3,3", "11-P at 3,4", "11-P at 3,5", "11-P at 3,6" })
        },
        {
            "a removing jack is kept while nothing threatens",
            (b => b.Token(Theirs, 5, 5).Token(Theirs, 2, 7).Hand("11-H", Card(4, 4)),
             new[] { $"{Card(4, 4)} at 4,4" })
        },
        {
            "a placing jack is kept for later",
            (b => b.Token(Mine, 4, 4).Hand("11-C", Card(4, 6)),
             new[] { $"{Card(4, 6)} at 4,6" })
        },
        {
            "a placing jack finishes a four no other card can",
            (b => b.Tokens(Mine, 5, 0, 1, 1, 4).Token(Theirs, 4, 0).Hand(Card(2, 2), "11-D"),
             new[] { "11-D at 9,4" })
        },
        {
            "a four is made where another card of the hand can finish it",
            (b => b.Tokens(Mine, 6, 3, 0, 1, 3).Token(Theirs, 6, 2).Token(Theirs, 6, 8).Hand(Card(6, 6), Card(6, 7), Card(1, 1)),
             new[] { $"{Card(6, 6)} at 6,6", $"{Card(6, 7)} at 6,7" })
        },
        {
            "for the player's side the computer's tokens are the ones to stop",
            (b => b.As(Side.Blue).Tokens(Mine, 2, 4, 1, 0, 4).Token(Theirs, 1, 4).Hand(Card(6, 4), Card(4, 5)),
             new[] { $"{Card(6, 4)} at 6,4" })
        },
        {
            "nothing to play",
            (b => b.Token(Mine, 4, 4).Hand("11-P", "11-H"), new[] { "none" })
        },
    };

    /// <summary>
    /// The theory receives only the name and looks the case up, which keeps the building functions
    /// out of the test data.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Chooses_the_move_that_matters_most(string situation)
    {
        var (build, expected) = Cases[situation];
        Assert.Contains(build(new ChoiceBoard()).Chosen(), expected);
    }

    [Fact]
    public void Equal_moves_are_settled_by_the_random_source_so_a_seed_decides()
    {
        // Four cells, each the centre of the same number of runs on an empty board.
        var board = new ChoiceBoard().Hand(Card(4, 4), Card(4, 5), Card(5, 4), Card(5, 5));
        // By symmetry the four middle cells lie on equally many lines, so only the random source
        // can separate them.
        var chosen = Enumerable.Range(1, 40).Select(seed => board.Chosen(seed)).ToList();
        Assert.True(chosen.Distinct().Count() > 1, "every seed chose the same of four equal cells");
        // Asking the same 40 seeds again must give the same list, which shows that nothing but the
        // seed settles a tie.
        Assert.Equal(chosen, Enumerable.Range(1, 40).Select(seed => board.Chosen(seed)).ToList());
    }

    [Fact]
    public void A_whole_turn_throws_the_dead_cards_away_in_slot_order_then_plays_what_the_side_sees_best()
    {
        var discardingTurns = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            var match = SeededMatches.Begun(seed);
            var random = new Random(seed);
            while (!match.Ended)
            {
                var side = match.Turn!.Value;
                var hand = match.Hand(side);
                // Dead cards are expected to go only from the computer's hand; for the other side
                // the list is empty, so its turn must open with the move itself.
                var dead = side == match.Computer ? Enumerable.Range(0, hand.Count).Where(s => hand[s] is { } c && match.IsDead(c)).ToList() : [];
                // The same draws give the same choice from the side's view as from the match, whose hidden parts it never reads.
                var draws = random.Next();
                // One number is drawn and then seeds a new Random for each of the three calls, so
                // all of them see the same sequence and their answers can be compared.
                var fromMatch = HardComputer.Choose(match, side, new Random(draws).Next);
                Assert.Equal(fromMatch, HardComputer.Choose(match.ViewFor(side), new Random(draws).Next));

                var before = match.Events.Count;
                Assert.True(HardComputer.Play(match, side, new Random(draws).Next), $"seed {seed}: {MatchEvent.SideName(side)} did not move");

                var told = match.Events.Skip(before).ToList();
                // The slots were gathered in rising order, so this checks the order of the
                // discards as well as their number.
                Assert.Equal(dead, told.TakeWhile(e => e.Kind == MatchEvent.Discard).Select(e => e.Slot));
                // With dead cards in slots 1 and 4, events 0 and 1 are the discards and event 2
                // must be the move.
                var move = told[dead.Count];
                Assert.Equal(MatchEvent.Move, move.Kind);
                // The choice was made with the hand as it stood before any discard, so it can be
                // compared only when nothing was thrown away.
                if (dead.Count == 0)
                {
                    Assert.Equal(fromMatch, (move.Slot, move.Cell));
                }
                discardingTurns += dead.Count > 0 ? 1 : 0;
            }
        }
        // Without at least one such turn the checks on discards would have passed on empty lists.
        Assert.True(discardingTurns > 0, "no computer turn began with a dead card");
    }
}
