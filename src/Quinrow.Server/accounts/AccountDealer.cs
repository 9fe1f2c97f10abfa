using System.Security.Cryptography;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// The deal of a match against the computer: the board (the classic one, or its cards shuffled over
/// the cells off the corners), the double deck in draw order and the side that begins, all drawn
/// by the server so no copy of the game chooses its own.
/// </summary>
public sealed class AccountDealer(int? seed)
{
    private readonly Random? _seeded = seed is { } s ? new Random(s) : null;

    public AccountDeal Deal(string board)
    {
        var layout = (string[])ClassicLayout.Names.Clone();
        if (board == MatchTerms.Random)
        {
            var cells = Enumerable.Range(0, layout.Length).Where(i => layout[i] != Board.CornerName).ToArray();
            var cards = cells.Select(i => layout[i]).ToArray();
            Shuffle(cards);
            for (var i = 0; i < cells.Length; i++)
            {
                layout[cells[i]] = cards[i];
            }
        }
        var deck = new string[Match.DeckSize];
        for (var i = 0; i < deck.Length; i++)
        {
            deck[i] = Card.All[i % Card.Count].Name;
        }
        Shuffle(deck);
        return new AccountDeal(layout, deck, Next(2) == 0 ? MatchEvent.SideName(Side.Blue) : MatchEvent.SideName(Side.Red));
    }

    private void Shuffle(string[] items)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private int Next(int below)
    {
        if (_seeded is not { } seeded)
        {
            return RandomNumberGenerator.GetInt32(below);
        }
        lock (seeded)
        {
            return seeded.Next(below);
        }
    }
}
