/*
 * Tests the order in which NearMoveChoice.Find searches outward from a side's own tokens.
 * SearchBoard builds a position through chained calls, and Found runs the search and writes the
 * move as a slot with a row and column. Each case sets up at least two rules in competition or one
 * barrier, and the single theory compares the text exactly. The cases together fix the order as
 * anchor, then hand slot, then direction, then distance.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

/// <summary>
/// The Normal computer's line-extending search on a board whose cards and states the test writes:
/// every cell starts free and shows a card no hand holds, so only the cells a case names can match.
/// </summary>
public sealed class NearMoveChoiceTests
{
    private sealed class SearchBoard
    {
        private static readonly Card Unheld = Card.Parse("13-D");
        /// <summary>
        /// Corners show this card as well; it is their state that sets them apart from free cells.
        /// </summary>
        private readonly Card?[] _cards = Enumerable.Repeat((Card?)Unheld, Board.CellCount).ToArray();
        private readonly CellState[] _states = Enumerable.Range(0, Board.CellCount).Select(i => Board.IsCornerIndex(i) ? CellState.Corners : CellState.NotUse).ToArray();
        /// <summary>
        /// Kept in the order of the Anchor calls, which the search follows: with 7,7 added before
        /// 4,4, a match near 7,7 wins.
        /// </summary>
        private readonly List<int> _anchors = new();
        private Card?[] _hand = new Card?[Quinrow.Match.HandSize];

        /// <summary>
        /// Marks a red token and also makes it a starting point. State with RedUsed gives a token
        /// that blocks but is not searched from.
        /// </summary>
        public SearchBoard Anchor(int r, int c)
        {
            _states[Board.Index(r, c)] = CellState.RedUsed;
            _anchors.Add(Board.Index(r, c));
            return this;
        }

        public SearchBoard Name(int r, int c, string card)
        {
            _cards[Board.Index(r, c)] = Card.Parse(card);
            return this;
        }

        public SearchBoard State(int r, int c, CellState state)
        {
            _states[Board.Index(r, c)] = state;
            return this;
        }

        /// <summary>
        /// Replaces the whole hand, which may be shorter than a full one; a null stands for an
        /// empty slot and still counts, so in (null, null, 7-H) the card is in slot 2.
        /// </summary>
        public SearchBoard Hand(params string?[] cards)
        {
            _hand = Array.ConvertAll(cards, name => name is null ? (Card?)null : Card.Parse(name));
            return this;
        }

        /// <summary>
        /// Find returns a cell index, or null when nothing matches; index 43 is written as 4,3.
        /// </summary>
        public string Found() =>
            NearMoveChoice.Find(_anchors, _hand, i => _cards[i], i => _states[i]) is { } move
                ? $"slot {move.Slot} at {move.Cell / Board.Size},{move.Cell % Board.Size}"
                : "none";
    }

    /// <summary>
    /// A scan reaches four cells: from 4,4 it finds 4,8 but not 4,9. It passes a free cell showing
    /// another card, but a token or a booked cell of either colour ends that direction. A slot
    /// tries all its directions before the next slot is looked at, so 7-H in slot 0 goes to 8,8
    /// although the jack in slot 1 could take 4,3 at once. Left comes first, then right, and down
    /// comes before down-left and down-right.
    /// </summary>
    private static readonly Dictionary<string, (Func<SearchBoard, SearchBoard> Build, string Expected)> Cases = new()
    {
        { "no tokens of its own", (b => b.Hand("11-C", "11-D"), "none") },
        { "a placing jack takes the free cell to the left", (b => b.Anchor(4, 4).Hand("11-C"), "slot 0 at 4,3") },
        { "a token on the left sends it right", (b => b.Anchor(4, 4).State(4, 3, CellState.BlueUsed).Hand("11-C"), "slot 0 at 4,5") },
        { "its own token blocks too", (b => b.Anchor(4, 4).State(4, 3, CellState.RedUsed).Hand("11-D"), "slot 0 at 4,5") },
        { "a free cell of another card is passed over", (b => b.Anchor(4, 4).Name(4, 3, "2-C").Name(4, 2, "7-H").Hand("7-H"), "slot 0 at 4,2") },
        { "the fourth cell is in reach", (b => b.Anchor(4, 4).Name(4, 8, "7-H").Hand("7-H"), "slot 0 at 4,8") },
        { "the fifth cell is out of reach", (b => b.Anchor(4, 4).Name(4, 9, "7-H").Name(9, 4, "7-H").Name(0, 0, "7-H").Hand("7-H"), "none") },
        { "a blue booked cell blocks", (b => b.Anchor(4, 4).State(4, 3, CellState.BlueBooked).Name(4, 2, "7-H").Hand("7-H"), "none") },
        { "a red booked cell blocks", (b => b.Anchor(4, 4).State(4, 3, CellState.RedBooked).Name(4, 2, "7-H").Hand("7-H"), "none") },
        { "a matching cell that holds a token is not taken", (b => b.Anchor(4, 4).Name(4, 3, "7-H").State(4, 3, CellState.BlueUsed).Name(4, 6, "7-H").Hand("7-H"), "slot 0 at 4,6") },
        {
            "a corner is neither taken nor passed", (b => b.Anchor(1, 1).State(1, 0, CellState.BlueUsed).State(1, 2, CellState.BlueUsed).State(0, 1, CellState.BlueUsed)
                  .State(2, 1, CellState.BlueUsed).State(0, 2, CellState.BlueUsed).State(2, 0, CellState.BlueUsed)
                  .State(2, 2, CellState.BlueUsed).Hand("11-C"),
            "none")
        },
        { "from the top edge it looks down first", (b => b.Anchor(0, 5).Name(1, 5, "7-H").Name(1, 4, "7-H").Name(1, 6, "7-H").Hand("7-H"), "slot 0 at 1,5") },
        { "from the top edge down-left comes before down-right", (b => b.Anchor(0, 5).Name(1, 4, "7-H").Name(1, 6, "7-H").Hand("7-H"), "slot 0 at 1,4") },
        { "from the top edge down-right is scanned", (b => b.Anchor(0, 5).Name(4, 9, "7-H").Hand("7-H"), "slot 0 at 4,9") },
        { "from the right edge it looks left", (b => b.Anchor(5, 9).Name(5, 6, "7-H").Hand("7-H"), "slot 0 at 5,6") },
        { "slot 0 in every direction before slot 1", (b => b.Anchor(4, 4).Name(8, 8, "7-H").Hand("7-H", "11-C"), "slot 0 at 8,8") },
        { "up comes before down", (b => b.Anchor(4, 4).Name(2, 4, "7-H").Name(5, 4, "7-H").Hand("7-H"), "slot 0 at 2,4") },
        { "the earliest anchor first", (b => b.Anchor(7, 7).Anchor(4, 4).Name(4, 3, "7-H").Name(7, 5, "7-H").Hand("7-H"), "slot 0 at 7,5") },
        { "empty slots are passed by", (b => b.Anchor(4, 4).Name(4, 3, "7-H").Hand(null, null, "7-H"), "slot 2 at 4,3") },
        { "a removing jack never matches", (b => b.Anchor(4, 4).State(4, 3, CellState.BlueUsed).Hand("11-P", "11-H"), "none") },
    };

    /// <summary>
    /// The names are the keys of the table, so a case added there is run without further changes.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Finds_the_first_cell_in_anchor_slot_direction_distance_order(string situation)
    {
        // Each case gets a new board, because the building calls change the one they are given.
        var (build, expected) = Cases[situation];
        Assert.Equal(expected, build(new SearchBoard()).Found());
    }
}
