/*
 * Brings the match engine to one fixed position and tries a move there that must be refused for a
 * given reason. Position builds the match from a hand-made layout and deck, so the cells and hands
 * are known card by card. Each case is a name in Cases and an arm of the switch in the test, and a
 * snapshot before and after shows that a refusal changes nothing. The last test uses the same
 * position to check what one side may see of the other.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

/// <summary>The engine's refusals, each on a small position where it is the only thing wrong.</summary>
public sealed class EngineRefusalTests
{
    /// <summary>Every card but the jacks twice, row by row off the corners: 1-P to 8-P on 0,1 to 0,8.</summary>
    private static readonly Card?[] Layout = MakeLayout();

    /// <summary>
    /// These cells belong to Position: 9,2 lies in red's booked line, 0,2 holds blue's 2-P token,
    /// and 5,5 is free and shows 6-P, since its index 55 has two corners before it and 53 % 48 is
    /// 5.
    /// </summary>
    private static readonly int BookedCell = Board.Index(9, 2);
    private static readonly int BlueToken = Board.Index(0, 2);
    private static readonly int OtherCard = Board.Index(5, 5);

    /// <summary>
    /// There are 48 cards without the jacks and 96 cells off the corners, so the remainder starts
    /// the cards over once and each lies on two cells. The counter does not move on a corner.
    /// </summary>
    private static Card?[] MakeLayout()
    {
        var cards = Card.All.Where(c => !c.IsJack).ToList();
        var cells = new Card?[Board.CellCount];
        var next = 0;
        for (var i = 0; i < Board.CellCount; i++)
        {
            cells[i] = Board.IsCornerIndex(i) ? null : cards[next++ % cards.Count];
        }
        return cells;
    }

    private static Card?[] Cards(params string[] names) => Array.ConvertAll(names, name => (Card?)Card.Parse(name));

    private static Card C(string name) => Card.Parse(name);

    /// <summary>
    /// Blue is dealt 11-P, 11-H, 2-P to 5-P and red the four placing jacks, 6-P and 7-P. Blue places
    /// 2-P to 5-P on 0,2 to 0,5 while red's jacks fill 9,1 to 9,4, which with the corner 9,0 books
    /// red's line. Blue then holds 11-P, 11-H, 1-P, 2-P, 4-P, 6-P and is to move.
    /// </summary>
    private static Quinrow.Match Position()
    {
        var first = Cards("11-P", "11-H", "2-P", "3-P", "4-P", "5-P", "11-C", "11-C", "11-D", "11-D", "6-P", "7-P").Select(c => c!.Value).ToList();
        var rest = Card.All.SelectMany(c => new[] { c, c }).ToList();
        // Remove takes out one copy at a time, so a card dealt once stays once in the rest, and
        // the deck keeps its 104 cards with each card twice.
        foreach (var card in first)
        {
            rest.Remove(card);
        }
        // The jacks left over go to the bottom, so the draws that follow are ordinary cards in a
        // known order: 1-P, 1-P, 2-P, 3-P, 4-P and so on, taken in turn by blue and red.
        var deck = first.Concat(rest.Where(c => !c.IsJack)).Concat(rest.Where(c => c.IsJack)).ToList();
        // With a target of 2, red's one line does not end the match, and blue can still be to
        // move.
        var match = new Quinrow.Match(Layout, deck, target: 2);
        match.Begin(Side.Blue);
        for (var k = 0; k < 4; k++)
        {
            // Blue names its card and red its slot, so both forms of TryPlay are used. Red's jacks
            // lie in slots 0 to 3, one for each round.
            Assert.True(match.TryPlay(Side.Blue, C($"{k + 2}-P"), Board.Index(0, k + 2), removal: false, out var refusal), refusal.ToString());
            Assert.True(match.TryPlay(Side.Red, k, Board.Index(9, k + 1), out refusal), refusal.ToString());
        }
        Assert.Equal(1, match.Quinrows(Side.Red));
        Assert.Equal(CellState.RedBooked, match.Board.States[BookedCell]);
        // Each drawn card takes the slot of the one just played, so slot 2 now holds 1-P. The
        // cases below that name slot 2 rely on it.
        Assert.Equal(Cards("11-P", "11-H", "1-P", "2-P", "4-P", "6-P"), match.Hand(Side.Blue));
        return match;
    }

    public static TheoryData<string, Refusal> Cases => new()
    {
        { "a placement on a taken cell", Refusal.CellTaken },
        { "a card not in the hand", Refusal.CardNotInHand },
        { "the removal of a booked token", Refusal.BookedToken },
        { "a token on a corner", Refusal.Corner },
        { "a placing use of a removing jack", Refusal.RemovingJackPlaces },
        { "a removal with a placing card", Refusal.CardDoesNotRemove },
        { "a removal of the mover's own token", Refusal.NothingToRemove },
        { "an ordinary card on another card's cell", Refusal.WrongCell },
        { "a move out of turn", Refusal.OutOfTurn },
        { "a pass for time out of turn", Refusal.OutOfTurn },
        { "a person throwing a card away", Refusal.WrongSide },
        { "a swap of a live card", Refusal.CardNotDead },
        { "a move after the end", Refusal.NotInPlay },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_engine_refuses_and_leaves_the_match_as_it_was(string what, Refusal expected)
    {
        var match = Position();
        var before = Snapshot(match);
        var refusal = Refusal.None;
        // The move is chosen so that the named reason shows: 2-P fits cell 0,2 but a token lies
        // there, 13-D goes to its own cell but is not in the hand, and 1-P is live because 0,1 is
        // free. The last arm takes any name not listed, so a new case needs an arm of its own.
        var done = what switch
        {
            "a placement on a taken cell" => match.TryPlay(Side.Blue, C("2-P"), BlueToken, removal: false, out refusal),
            "a card not in the hand" => match.TryPlay(Side.Blue, C("13-D"), Array.IndexOf(Layout, C("13-D")), removal: false, out refusal),
            "the removal of a booked token" => match.TryPlay(Side.Blue, C("11-P"), BookedCell, removal: true, out refusal),
            "a token on a corner" => match.TryPlay(Side.Blue, C("11-P"), 0, removal: true, out refusal),
            "a placing use of a removing jack" => match.TryPlay(Side.Blue, C("11-P"), OtherCard, removal: false, out refusal),
            "a removal with a placing card" => match.TryPlay(Side.Blue, C("1-P"), Board.Index(9, 1), removal: true, out refusal),
            "a removal of the mover's own token" => match.TryPlay(Side.Blue, C("11-P"), BlueToken, removal: true, out refusal),
            "an ordinary card on another card's cell" => match.TryPlay(Side.Blue, 2, OtherCard, out refusal),
            "a move out of turn" => match.TryPlay(Side.Red, 0, OtherCard, out refusal),
            "a pass for time out of turn" => match.TryPassForTime(Side.Red, out refusal),
            "a person throwing a card away" => match.TryDiscard(Side.Blue, 2, out refusal),
            "a swap of a live card" => match.TryReplace(Side.Blue, 2, out refusal),
            _ => EndThenPlay(match, out refusal),
        };
        Assert.False(done, what);
        Assert.Equal(expected, refusal);
        // The case after the end plays the match out first, so its snapshot must differ from the
        // one taken before.
        if (what != "a move after the end")
        {
            Assert.Equal(before, Snapshot(match));
        }
    }

    private static bool EndThenPlay(Quinrow.Match match, out Refusal refusal)
    {
        // The fixed seed makes the computer finish the match the same way in each run. A turn it
        // cannot play fails the assertion instead of looping forever.
        var random = new Random(3);
        while (!match.Ended)
        {
            var side = match.Turn!.Value;
            Assert.True(NormalComputer.Play(match, side, random.Next));
        }
        return match.TryPlay(Side.Blue, 0, OtherCard, out refusal);
    }

    /// <summary>
    /// The number of events is included so that a refused move that still wrote an event is
    /// noticed, even with the board and hands unchanged.
    /// </summary>
    private static string Snapshot(Quinrow.Match match) =>
        string.Join(",", match.Board.States) + "|" + string.Join(",", match.Hand(Side.Blue)) + "|" + string.Join(",", match.Hand(Side.Red)) +
        "|" + match.Events.Count + "|" + match.Turn;

    [Fact]
    public void A_side_sees_its_own_hand_the_board_and_only_how_many_cards_the_other_holds()
    {
        var match = Position();
        var view = match.ViewFor(Side.Blue);
        Assert.Equal(match.Hand(Side.Blue), view.Hand);
        Assert.Equal(match.CardsInHand(Side.Red), view.OpponentCards);
        Assert.Equal(match.Board.States, view.CellStates);
        Assert.Equal(match.DeckLeft, view.DeckLeft);
        // Red has drawn after its moves in Position, so there is a draw to find. The same event
        // hides its card from blue and shows it to red.
        var redDraw = match.Events.Last(e => e.Kind == MatchEvent.Draw && e.Side == Side.Red);
        Assert.Null(redDraw.SeenBy(Side.Blue).Card);
        Assert.Equal(redDraw.Card, redDraw.SeenBy(Side.Red).Card);
    }
}
