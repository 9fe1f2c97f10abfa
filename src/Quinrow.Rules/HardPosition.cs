namespace Quinrow;

/// <summary>
/// The board as the Hard computer's side to move sees it, each run of five cells counted once, and
/// the scores of its moves. It lives on the caller's stack, in scratch the caller gives, so a
/// choice allocates nothing.
/// </summary>
internal readonly ref struct HardPosition
{
    public const int Run = LineScan.RunLength;

    // What a board cell is, seen from the side to move.
    private const int Free = 0;
    private const int Corner = 1;
    private const int Mine = 2;
    private const int Theirs = 3;
    private const int Booked = 4;

    // A run's four counts, side by side after the cells' kinds.
    private const int CountsPerWindow = 4;
    private const int MineCount = 0;
    private const int TheirCount = 1;
    private const int MineBlocked = 2;
    private const int TheirBlocked = 3;

    /// <summary>The value of a run that is still open for its side, by how many of its cells already count.</summary>
    private static readonly int[] OwnRun = { 0, 1, 6, 40, 300 };
    /// <summary>What the opponent loses when one of its open runs is spoilt, by its count; a four is scored apart.</summary>
    private static readonly int[] TheirRun = { 0, 1, 6, 50 };

    /// <summary>Every run of five cells on the board (rows, columns, both diagonals), as cell indexes.</summary>
    internal static readonly int[] WindowCells = BuildWindows();
    internal static readonly int WindowCount = WindowCells.Length / Run;
    private static readonly int[][] WindowsThrough = BuildWindowsThrough();

    /// <summary>The scratch a position needs, in integers.</summary>
    public static readonly int ScratchLength = Board.CellCount + WindowCount * CountsPerWindow;

    private readonly ReadOnlySpan<Card?> _cards;
    private readonly ReadOnlySpan<CellState> _states;
    private readonly ReadOnlySpan<Card?> _hand;
    private readonly Span<int> _kind;
    private readonly Span<int> _counts;
    private readonly bool _lineWinsForMe;
    private readonly bool _lineWinsForThem;

    /// <summary>The position for the side to move; <paramref name="scratch"/> holds <see cref="ScratchLength"/> integers, overwritten.</summary>
    public HardPosition(Side side, ReadOnlySpan<Card?> cards, ReadOnlySpan<CellState> states, ReadOnlySpan<Card?> hand,
                        int ownQuinrows, int theirQuinrows, int target, Span<int> scratch)
    {
        if (cards.Length != Board.CellCount || states.Length != Board.CellCount)
        {
            throw new ArgumentException($"a board has {Board.CellCount} cells", nameof(cards));
        }
        _cards = cards;
        _states = states;
        _hand = hand;
        _kind = scratch[..Board.CellCount];
        _counts = scratch.Slice(Board.CellCount, WindowCount * CountsPerWindow);
        _lineWinsForMe = ownQuinrows + 1 >= target;
        _lineWinsForThem = theirQuinrows + 1 >= target;
        ReadBoard(side);
        CountWindows();
    }

    /// <summary>
    /// The best move, walking the hand slot by slot and each slot over the board row by row. An
    /// equal score met later takes the best's place when the source draws 0 from [0, equals so
    /// far); without a source the first stays. Null when nothing in the hand can be played.
    /// </summary>
    public (int Slot, int Cell, int Score)? Best(Func<int, int, int>? range)
    {
        var bestScore = int.MinValue;
        var bestSlot = -1;
        var bestCell = -1;
        var ties = 0;
        for (var s = 0; s < _hand.Length; s++)
        {
            if (_hand[s] is not { } card)
            {
                continue;
            }
            var removing = card.IsRemovingJack;
            var placing = card.IsPlacingJack;
            for (var cell = 0; cell < Board.CellCount; cell++)
            {
                if (!CanPlay(card, removing, cell))
                {
                    continue;
                }
                var score = Score(removing, placing, s, cell);
                if (score > bestScore)
                {
                    (bestScore, bestSlot, bestCell, ties) = (score, s, cell, 1);
                }
                else if (score == bestScore && range != null && range(0, ++ties) == 0)
                {
                    (bestSlot, bestCell) = (s, cell);
                }
            }
        }
        return bestSlot < 0 ? null : (bestSlot, bestCell, bestScore);
    }

    /// <summary>The score of the card in the slot on the cell, or null when it cannot be played there.</summary>
    public int? Score(int slot, int cell)
    {
        if (slot < 0 || slot >= _hand.Length || _hand[slot] is not { } card || cell is < 0 or >= Board.CellCount)
        {
            return null;
        }
        var removing = card.IsRemovingJack;
        return CanPlay(card, removing, cell) ? Score(removing, card.IsPlacingJack, slot, cell) : null;
    }

    /// <summary>A removing jack takes the opponent's unbooked tokens; any other card places as the rules say.</summary>
    private bool CanPlay(Card card, bool removing, int cell) =>
        removing ? _kind[cell] == Theirs : PlacementRules.CanPlace(card, _cards[cell], _states[cell]);

    private int Score(bool removing, bool placing, int slot, int cell) =>
        removing ? RemovalScore(cell) - HardComputer.RemovingJackKeep
            : PlacementScore(cell, slot) - (placing ? HardComputer.PlacingJackKeep : 0);

    private void ReadBoard(Side side)
    {
        var mine = CellState.UsedBy(side);
        var theirs = CellState.UsedBy(Sides.Opponent(side));
        for (var i = 0; i < Board.CellCount; i++)
        {
            var state = _states[i];
            _kind[i] = state == CellState.NotUse ? Free
                : state == CellState.Corners ? Corner
                : state == mine ? Mine
                : state == theirs ? Theirs
                : Booked;
        }
    }

    private void CountWindows()
    {
        for (var w = 0; w < WindowCount; w++)
        {
            int mine = 0, theirs = 0, mineBlocked = 0, theirBlocked = 0;
            for (var k = 0; k < Run; k++)
            {
                switch (_kind[WindowCells[w * Run + k]])
                {
                    case Corner:
                        mine++;
                        theirs++;
                        break;
                    case Mine:
                        mine++;
                        theirBlocked++;
                        break;
                    case Theirs:
                        theirs++;
                        mineBlocked++;
                        break;
                    case Booked:
                        mineBlocked++;
                        theirBlocked++;
                        break;
                }
            }
            var at = w * CountsPerWindow;
            _counts[at + MineCount] = mine;
            _counts[at + TheirCount] = theirs;
            _counts[at + MineBlocked] = mineBlocked;
            _counts[at + TheirBlocked] = theirBlocked;
        }
    }

    /// <summary>A token of the side to move on the free cell, played from the slot.</summary>
    private int PlacementScore(int cell, int slot)
    {
        var score = 0;
        foreach (var w in WindowsThrough[cell])
        {
            var at = w * CountsPerWindow;
            if (_counts[at + MineBlocked] == 0)
            {
                var count = _counts[at + MineCount] + 1;
                if (count == Run)
                {
                    score += _lineWinsForMe ? HardComputer.WinningLine : HardComputer.Line;
                }
                else
                {
                    score += OwnRun[count] - OwnRun[count - 1];
                    if (count == Run - 1 && CanFillLastCell(w, cell, slot))
                    {
                        score += HardComputer.ReadyFour;
                    }
                }
            }
            if (_counts[at + TheirBlocked] == 0)
            {
                score += TheirRunValue(_counts[at + TheirCount]);
            }
        }
        return score;
    }

    /// <summary>The opponent's token on the cell taken away: its runs shrink, and runs it alone blocked open again.</summary>
    private int RemovalScore(int cell)
    {
        var score = 0;
        foreach (var w in WindowsThrough[cell])
        {
            var at = w * CountsPerWindow;
            if (_counts[at + TheirBlocked] == 0)
            {
                var count = _counts[at + TheirCount];
                score += TheirRunValue(count) - TheirRunValue(count - 1);
            }
            if (_counts[at + MineBlocked] == 1)
            {
                score += OwnRun[_counts[at + MineCount]];
            }
        }
        return score;
    }

    private int TheirRunValue(int count) =>
        count >= Run - 1 ? (_lineWinsForThem ? HardComputer.StopWinningLine : HardComputer.StopLine) : TheirRun[count];

    /// <summary>Whether another card of the hand could take the one cell of the run still free after this move.</summary>
    private bool CanFillLastCell(int window, int played, int playedSlot)
    {
        for (var k = 0; k < Run; k++)
        {
            var cell = WindowCells[window * Run + k];
            if (cell == played || _kind[cell] != Free)
            {
                continue;
            }
            for (var s = 0; s < _hand.Length; s++)
            {
                if (s != playedSlot && _hand[s] is { } card && PlacementRules.CanPlace(card, _cards[cell], _states[cell]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static int[] BuildWindows()
    {
        var cells = new List<int>();
        foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (1, 1), (1, -1) })
        {
            for (var r = 0; r < Board.Size; r++)
            {
                for (var c = 0; c < Board.Size; c++)
                {
                    if (!Board.OnBoard(r + dr * (Run - 1), c + dc * (Run - 1)))
                    {
                        continue;
                    }
                    for (var k = 0; k < Run; k++)
                    {
                        cells.Add(Board.Index(r + dr * k, c + dc * k));
                    }
                }
            }
        }
        return cells.ToArray();
    }

    private static int[][] BuildWindowsThrough()
    {
        var through = new List<int>[Board.CellCount];
        for (var i = 0; i < through.Length; i++)
        {
            through[i] = new List<int>();
        }
        for (var w = 0; w < WindowCount; w++)
        {
            for (var k = 0; k < Run; k++)
            {
                through[WindowCells[w * Run + k]].Add(w);
            }
        }
        return Array.ConvertAll(through, l => l.ToArray());
    }
}
