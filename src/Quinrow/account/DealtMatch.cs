using System.Text.Json;
using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>A match as the game server dealt it: the board's 100 cells (null on the corners), the deck in draw order, the side that begins.</summary>
public sealed record DealtMatch(Card?[] Layout, List<Card> Deck, Side First)
{
    /// <summary>The deal the server's answer holds, or null when it holds none a match can be played on.</summary>
    public static DealtMatch? Of(string? json)
    {
        if (json == null)
        {
            return null;
        }
        try
        {
            if (JsonSerializer.Deserialize(json, AccountJson.Default.AccountDeal) is not { } deal || deal.Layout.Length != Board.CellCount)
            {
                return null;
            }
            var layout = Board.LayoutCards(deal.Layout);
            var deck = new List<Card>(deal.Deck.Length);
            foreach (var name in deal.Deck)
            {
                if (!Card.TryParse(name, out var card))
                {
                    return null;
                }
                deck.Add(card);
            }
            return Board.LayoutProblem(layout) == null && Match.DeckProblem(deck) == null && deal.First is "blue" or "red"
                ? new DealtMatch(layout, deck, deal.First == "red" ? Side.Red : Side.Blue)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
