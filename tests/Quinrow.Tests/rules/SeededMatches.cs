namespace Quinrow.Tests.Rules;

/// <summary>Matches on the engine whose board and deck follow from a seed, red the computer, the first turn to blue.</summary>
internal static class SeededMatches
{
    public const int Target = 2;

    public static Quinrow.Match Begun(int seed)
    {
        var (layout, deck) = Dealt(seed);
        var match = new Quinrow.Match(layout, deck, Target);
        match.Begin(Side.Blue);
        return match;
    }

    /// <summary>The seed's board (each card but the jacks twice, off the corners) and shuffled double deck.</summary>
    public static (Card?[] Layout, Card[] Deck) Dealt(int seed)
    {
        var random = new Random(seed);
        var faces = Card.All.Where(c => !c.IsJack).SelectMany(c => new[] { c, c }).ToArray();
        random.Shuffle(faces);
        var layout = new Card?[Board.CellCount];
        var next = 0;
        for (var i = 0; i < Board.CellCount; i++)
        {
            layout[i] = Board.IsCornerIndex(i) ? null : faces[next++];
        }
        var deck = Card.All.SelectMany(c => new[] { c, c }).ToArray();
        random.Shuffle(deck);
        return (layout, deck);
    }

    /// <summary>The seed's match played to its end by the Hard computer on both sides.</summary>
    public static Quinrow.Match PlayedByHard(int seed)
    {
        var match = Begun(seed);
        var random = new Random(seed);
        while (!match.Ended && HardComputer.Play(match, match.Turn!.Value, random.Next))
        {
        }
        return match;
    }
}
