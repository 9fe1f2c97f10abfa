namespace Quinrow;

/// <summary>
/// How likely a side is to win from a position where a played-out game stops: the odds of a
/// logistic model over what the position holds for each side (its Quinrows, its open runs of
/// five by how full they are, the cells that would finish a run and whether its hand can take
/// one, its jacks, whose move it is, the deck left). The weights were fitted to the results of
/// matches the Hard computer played on both sides, so the value reads as Hard's chances to win
/// from there.
/// </summary>
internal static class ExpertValue
{
    private const int Run = HardPosition.Run;

    /// <summary>The fitted weights, in the order <see cref="Features"/> writes its features.</summary>
    private static readonly double[] Weights =
    {
        -0.03700923558594755, 1.0927632593893186, -1.0857604550778197, -0.016349997938425766, 0.005606184047930947,
        -0.005539240356679423, 0.01693393738888649, -0.01726679146765584, 0.04941115144169149, -0.05004145689451369,
        0.08217327061517542, -0.0796355903825413, 0.16685889767618678, -0.17799984620985201, -0.12865313446001156,
        0.13941473167529816, 0.5681182658017335, -0.572145993286934, 0.11481775066624214, 0.2600484496732351,
        -0.12320421055700774, -0.24947810353458238, 0.23055031800226566, -0.12582913558062422, 0.12359545531179865,
        0.2583954231482681, -0.2586876674741579, 8.50625491152618, -8.175062341466388, -0.0946386740599124,
        -0.06311295772236913, 0.06415075644992127, 0.030743829722529082, -0.029702746654977727, 0.505979929691768,
        -0.48802809050456597, 0.0014736405469705095, 0.35386145773572625, -0.36647053461660295,
    };

    public static int Count => Weights.Length;

    /// <summary>The side's chance to win, 0 to 1: its result once the match has ended.</summary>
    public static double Of(Match match, Side side)
    {
        if (match.Ended)
        {
            return match.Winner == side ? 1 : 0;
        }
        Span<double> features = stackalloc double[Weights.Length];
        Features(match, side, features);
        var z = 0.0;
        for (var i = 0; i < features.Length; i++)
        {
            z += Weights[i] * features[i];
        }
        return 1 / (1 + Math.Exp(-z));
    }

    /// <summary>The position's features as the side sees it (its own first, then the other side's), into the span.</summary>
    public static void Features(Match match, Side side, Span<double> f)
    {
        var other = Sides.Opponent(side);
        var states = match.Board.States;
        var cards = match.Board.Cards;
        var mine = CellState.UsedBy(side);
        var theirs = CellState.UsedBy(other);
        // Open runs by how many of their cells count, and the free cells that would finish a run of four.
        Span<int> ownRuns = stackalloc int[Run];
        Span<int> theirRuns = stackalloc int[Run];
        Span<bool> ownFinish = stackalloc bool[Board.CellCount];
        Span<bool> theirFinish = stackalloc bool[Board.CellCount];
        var windows = HardPosition.WindowCells;
        for (var w = 0; w < HardPosition.WindowCount; w++)
        {
            int own = 0, their = 0, ownBlocked = 0, theirBlocked = 0, free = -1;
            for (var k = 0; k < Run; k++)
            {
                var cell = windows[w * Run + k];
                var state = states[cell];
                if (state == CellState.Corners)
                {
                    own++;
                    their++;
                }
                else if (state == mine)
                {
                    own++;
                    theirBlocked++;
                }
                else if (state == theirs)
                {
                    their++;
                    ownBlocked++;
                }
                else if (state == CellState.NotUse)
                {
                    free = cell;
                }
                else
                {
                    ownBlocked++;
                    theirBlocked++;
                }
            }
            if (ownBlocked == 0 && own < Run)
            {
                ownRuns[own]++;
                ownFinish[free] |= own == Run - 1;
            }
            if (theirBlocked == 0 && their < Run)
            {
                theirRuns[their]++;
                theirFinish[free] |= their == Run - 1;
            }
        }
        var ownHand = match.HandSlots(side);
        var theirHand = match.HandSlots(other);
        int ownCells = 0, theirCells = 0, ownTakes = 0, theirTakes = 0;
        for (var i = 0; i < Board.CellCount; i++)
        {
            if (ownFinish[i])
            {
                ownCells++;
                ownTakes += CanTake(ownHand, cards[i]) ? 1 : 0;
            }
            if (theirFinish[i])
            {
                theirCells++;
                theirTakes += CanTake(theirHand, cards[i]) ? 1 : 0;
            }
        }
        var (ownPlacing, ownRemoving) = Jacks(ownHand);
        var (theirPlacing, theirRemoving) = Jacks(theirHand);
        double ownLines = match.Quinrows(side), theirLines = match.Quinrows(other);
        var toMove = match.Turn == side;
        double ownFours = Math.Min(ownCells, 3), theirFours = Math.Min(theirCells, 3);
        double ownFinishesNow = toMove && ownTakes > 0 ? 1 : 0, theirFinishNow = !toMove && theirTakes > 0 ? 1 : 0;
        var i0 = 0;
        f[i0++] = 1;
        f[i0++] = ownLines;
        f[i0++] = theirLines;
        f[i0++] = ownLines * theirLines;
        for (var k = 1; k < Run; k++)
        {
            f[i0++] = ownRuns[k];
            f[i0++] = theirRuns[k];
        }
        f[i0++] = ownFours;
        f[i0++] = theirFours;
        f[i0++] = ownCells >= 2 ? 1 : 0;
        f[i0++] = theirCells >= 2 ? 1 : 0;
        f[i0++] = Math.Min(ownTakes, 2);
        f[i0++] = Math.Min(theirTakes, 2);
        f[i0++] = ownPlacing;
        f[i0++] = ownRemoving;
        f[i0++] = theirPlacing;
        f[i0++] = theirRemoving;
        f[i0++] = toMove ? 1 : 0;
        f[i0++] = ownFinishesNow;
        f[i0++] = theirFinishNow;
        f[i0++] = ownLines * ownFours;
        f[i0++] = theirLines * theirFours;
        f[i0++] = ownLines * ownFinishesNow;
        f[i0++] = theirLines * theirFinishNow;
        f[i0++] = match.DeckLeft / (double)Match.DeckSize;
        f[i0++] = ownFours * theirRemoving;
        f[i0++] = theirFours * ownRemoving;
        f[i0++] = ownLines * ownRuns[Run - 2];
        f[i0++] = theirLines * theirRuns[Run - 2];
        f[i0++] = ownLines * ownPlacing;
        f[i0++] = theirLines * theirPlacing;
        f[i0++] = toMove ? ownPlacing : theirPlacing;
        f[i0++] = match.Board.Tokens(side) / 10.0;
        f[i0] = match.Board.Tokens(other) / 10.0;
    }

    private static bool CanTake(ReadOnlySpan<Card?> hand, Card? cellCard)
    {
        foreach (var card in hand)
        {
            if (card is { } held && (held.IsPlacingJack || held == cellCard))
            {
                return true;
            }
        }
        return false;
    }

    private static (int Placing, int Removing) Jacks(ReadOnlySpan<Card?> hand)
    {
        int placing = 0, removing = 0;
        foreach (var card in hand)
        {
            placing += card is { IsPlacingJack: true } ? 1 : 0;
            removing += card is { IsRemovingJack: true } ? 1 : 0;
        }
        return (placing, removing);
    }
}
