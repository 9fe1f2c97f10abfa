/*
 * Pins down the card as a value: its number, rank, suit and text, the texts it refuses, and which
 * jacks place or remove. The 52 cards of Card.All are the base for most checks, and their order is
 * part of what is tested. The last test carries the same text form over to a whole board layout,
 * read and written through Board.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

/// <summary>The card as a value and as the text records, the map and the wire carry.</summary>
public sealed class CardTests
{
    [Fact]
    public void Every_card_has_its_name_in_the_order_of_the_records_and_reads_back_as_itself()
    {
        Assert.Equal(52, Card.All.Count);
        for (var i = 0; i < Card.All.Count; i++)
        {
            // The index gives both parts of a card: 32 is 2 * 13 + 6, so the rank is 6 + 1 = 7,
            // the suit letter is the third, H, and the name is 7-H.
            var card = Card.All[i];
            var name = $"{i % 13 + 1}-{"PCHD"[i / 13]}";
            Assert.Equal(name, card.Name);
            Assert.Equal("Quinrow Card/" + name, card.Face);
            Assert.Equal((i % 13 + 1, (Suit)(i / 13), i), (card.Rank, card.Suit, card.Index));
            Assert.Equal(card, Card.Parse(name));
            Assert.Equal(card, new Card(card.Rank, card.Suit));
            // The names come from a table: reading one makes no string.
            Assert.Same(card.Name, Card.Parse(name).Name);
        }
        Assert.Equal(52, Card.All.Distinct().Count());
    }

    /// <summary>
    /// Reading is strict: no leading zero, sign, blank, small letter or extra character is
    /// overlooked. Null is tried with TryParse only.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0-P")]
    [InlineData("14-P")]
    [InlineData("07-D")]
    [InlineData("7-X")]
    [InlineData("7D")]
    [InlineData("7-d")]
    [InlineData("11-p")]
    [InlineData(" 7-D")]
    [InlineData("7-D ")]
    [InlineData("1-PP")]
    [InlineData("-P")]
    [InlineData("10-")]
    [InlineData("+7-D")]
    [InlineData("Corner")]
    public void A_text_that_is_no_card_is_refused(string? text)
    {
        Assert.False(Card.TryParse(text, out _));
        if (text != null)
        {
            Assert.Equal($"\"{text}\" is no card", Assert.Throws<FormatException>(() => Card.Parse(text)).Message);
        }
    }

    [Fact]
    public void Only_the_four_jacks_are_jacks_the_clubs_and_diamonds_place_and_the_spades_and_hearts_remove()
    {
        // Order sorts the names as text, so the expected lists stand by suit letter and not in the
        // order of Card.All.
        Assert.Equal(["11-C", "11-D"], Card.All.Where(c => c.IsPlacingJack).Select(c => c.Name).Order());
        Assert.Equal(["11-H", "11-P"], Card.All.Where(c => c.IsRemovingJack).Select(c => c.Name).Order());
        Assert.Equal(["11-C", "11-D", "11-H", "11-P"], Card.All.Where(c => c.IsJack).Select(c => c.Name).Order());
    }

    /// <summary>
    /// Ranks run from 1 to 13 and suits from 0 to 3, so each row is one step outside a bound.
    /// </summary>
    [Theory]
    [InlineData(0, Suit.Spades)]
    [InlineData(14, Suit.Hearts)]
    [InlineData(1, (Suit)4)]
    public void No_card_is_made_of_a_rank_or_suit_no_card_has(int rank, Suit suit) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Card(rank, suit));

    [Fact]
    public void A_layouts_text_reads_into_cards_and_back_with_its_corners_named_corner()
    {
        var (layout, _) = SeededMatches.Dealt(1);
        var names = Board.LayoutNames(layout);
        // Cells are numbered row by row, ten to a row, which puts the corners at 0, 9, 90 and 99.
        Assert.Equal(["Corner", "Corner", "Corner", "Corner"], new[] { names[0], names[9], names[90], names[99] });
        Assert.Equal(layout, Board.LayoutCards(names));
        Assert.Null(Board.LayoutProblem(Board.LayoutCards(names)));

        // A corner shows no card whatever its text; a cell whose text is no card shows none, and the layout is no board.
        names[0] = "7-D";
        names[1] = "Joker";
        // Cell 1 is no corner, so losing its card leaves that card on one cell only, and this
        // makes the layout fail.
        var read = Board.LayoutCards(names);
        Assert.Equal((null, null), (read[0], read[1]));
        Assert.Equal("the layout does not show every card but the jacks on two cells", Board.LayoutProblem(read));
    }
}
