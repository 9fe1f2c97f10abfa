namespace Quinrow.Ai;

/// <summary>
/// The Hard level's move choice, for either side. Every legal move is scored by what it does to the
/// runs of five cells through its cell, the mover's and the opponent's: completing or growing its
/// own, spoiling the opponent's, a removing jack on the token that matters most. Jacks cost a little,
/// so they are kept for the moves where they count, and equal scores are settled by the random
/// source, so a seed decides the whole match. Nothing is allocated per choice.
/// </summary>
public sealed class HardMoveChoice
{
    public const int Size = GridCardGenerator.BoardSize;
    public const int Run = 5;

    // What a board cell is, seen from the side to move.
    private const byte Free = 0;
    private const byte Corner = 1;
    private const byte Mine = 2;
    private const byte Theirs = 3;
    private const byte Booked = 4;

    /// <summary>The value of a run that is still open for its side, by how many of its cells already count.</summary>
    private static readonly int[] OwnRun = { 0, 1, 6, 40, 300 };
    /// <summary>What the opponent loses when one of its open runs is spoilt, by its count; a four is scored apart.</summary>
    private static readonly int[] TheirRun = { 0, 1, 6, 50 };

    public const int WinningLine = 1_000_000;
    public const int StopWinningLine = 200_000;
    public const int Line = 50_000;
    public const int StopLine = 20_000;
    /// <summary>A four whose last cell another card in the hand can take on the next turn.</summary>
    public const int ReadyFour = 2_000;
    /// <summary>The price of spending a placing jack, which can go anywhere, on an ordinary move.</summary>
    public const int PlacingJackKeep = 120;
    /// <summary>The price of spending a removing jack, kept for a token that threatens something.</summary>
    public const int RemovingJackKeep = 150;

    private static readonly int[] WindowCells = BuildWindows();
    private static readonly int WindowCount = WindowCells.Length / Run;
    private static readonly int[][] WindowsThrough = BuildWindowsThrough();

    private readonly SceneObject[] _cells = new SceneObject[Size * Size];
    private readonly byte[] _kind = new byte[Size * Size];
    private readonly int[] _mineCount = new int[WindowCount];
    private readonly int[] _theirCount = new int[WindowCount];
    private readonly int[] _mineBlocked = new int[WindowCount];
    private readonly int[] _theirBlocked = new int[WindowCount];
    private readonly string?[] _hand = new string?[UserCardGenerator.HandSize];
    private bool _lineWinsForMe;
    private bool _lineWinsForThem;

    /// <summary>
    /// The best move of the side for the hand in the slots: the slot and the cell, or null when no
    /// card in the hand can be played anywhere.
    /// </summary>
    public (int Slot, SceneObject Cell)? Choose(Side side, List<SceneObject> gridRows, List<SceneObject> slots,
                                               int ownQuinrows, int theirQuinrows, int target, IRandomSource random)
    {
        ReadBoard(side, gridRows);
        ReadHand(slots);
        CountWindows();
        _lineWinsForMe = ownQuinrows + 1 >= target;
        _lineWinsForThem = theirQuinrows + 1 >= target;

        var bestScore = int.MinValue;
        var bestSlot = -1;
        var bestCell = -1;
        var ties = 0;
        for (var s = 0; s < _hand.Length; s++)
        {
            var card = _hand[s];
            if (card == null)
            {
                continue;
            }
            var removing = CardName.IsRemovingJack(card);
            var placing = CardName.IsPlacingJack(card);
            for (var cell = 0; cell < _kind.Length; cell++)
            {
                int score;
                if (removing)
                {
                    if (_kind[cell] != Theirs)
                    {
                        continue;
                    }
                    score = RemovalScore(cell) - RemovingJackKeep;
                }
                else
                {
                    if (!PlacementRules.CanPlace(card, _cells[cell].Name, _cells[cell].Tag))
                    {
                        continue;
                    }
                    score = PlacementScore(cell, s) - (placing ? PlacingJackKeep : 0);
                }
                if (score > bestScore)
                {
                    (bestScore, bestSlot, bestCell, ties) = (score, s, cell, 1);
                }
                else if (score == bestScore && random.Range(0, ++ties) == 0)
                {
                    (bestSlot, bestCell) = (s, cell);
                }
            }
        }
        return bestSlot < 0 ? null : (bestSlot, _cells[bestCell]);
    }

    private void ReadBoard(Side side, List<SceneObject> gridRows)
    {
        var mine = CellState.UsedBy(side);
        var theirs = CellState.UsedBy(Sides.Opponent(side));
        for (var r = 0; r < Size; r++)
        {
            var row = gridRows[r];
            for (var c = 0; c < Size; c++)
            {
                var cell = row.GetChild(c);
                var i = r * Size + c;
                _cells[i] = cell;
                var state = cell.Tag;
                _kind[i] = state == CellState.NotUse ? Free
                    : state == CellState.Corners ? Corner
                    : state == mine ? Mine
                    : state == theirs ? Theirs
                    : Booked;
            }
        }
    }

    private void ReadHand(List<SceneObject> slots)
    {
        for (var s = 0; s < _hand.Length; s++)
        {
            _hand[s] = s < slots.Count ? NearMoveSearch.CardIn(slots[s])?.Name : null;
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
            _mineCount[w] = mine;
            _theirCount[w] = theirs;
            _mineBlocked[w] = mineBlocked;
            _theirBlocked[w] = theirBlocked;
        }
    }

    /// <summary>A token of the side to move on the free cell, played from the slot.</summary>
    private int PlacementScore(int cell, int slot)
    {
        var score = 0;
        foreach (var w in WindowsThrough[cell])
        {
            if (_mineBlocked[w] == 0)
            {
                var count = _mineCount[w] + 1;
                if (count == Run)
                {
                    score += _lineWinsForMe ? WinningLine : Line;
                }
                else
                {
                    score += OwnRun[count] - OwnRun[count - 1];
                    if (count == Run - 1 && CanFillLastCell(w, cell, slot))
                    {
                        score += ReadyFour;
                    }
                }
            }
            if (_theirBlocked[w] == 0)
            {
                score += TheirRunValue(_theirCount[w]);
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
            if (_theirBlocked[w] == 0)
            {
                var count = _theirCount[w];
                score += TheirRunValue(count) - TheirRunValue(count - 1);
            }
            if (_mineBlocked[w] == 1)
            {
                score += OwnRun[_mineCount[w]];
            }
        }
        return score;
    }

    private int TheirRunValue(int count) =>
        count >= Run - 1 ? (_lineWinsForThem ? StopWinningLine : StopLine) : TheirRun[count];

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
                var card = _hand[s];
                if (s != playedSlot && card != null && PlacementRules.CanPlace(card, _cells[cell].Name, _cells[cell].Tag))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Every run of five cells on the board (rows, columns, both diagonals), as cell indexes.</summary>
    private static int[] BuildWindows()
    {
        var cells = new List<int>();
        foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (1, 1), (1, -1) })
        {
            for (var r = 0; r < Size; r++)
            {
                for (var c = 0; c < Size; c++)
                {
                    int endR = r + dr * (Run - 1), endC = c + dc * (Run - 1);
                    if (endR is < 0 or >= Size || endC is < 0 or >= Size)
                    {
                        continue;
                    }
                    for (var k = 0; k < Run; k++)
                    {
                        cells.Add((r + dr * k) * Size + c + dc * k);
                    }
                }
            }
        }
        return cells.ToArray();
    }

    private static int[][] BuildWindowsThrough()
    {
        var through = new List<int>[Size * Size];
        for (var i = 0; i < through.Length; i++)
        {
            through[i] = new List<int>();
        }
        for (var w = 0; w < WindowCells.Length / Run; w++)
        {
            for (var k = 0; k < Run; k++)
            {
                through[WindowCells[w * Run + k]].Add(w);
            }
        }
        return Array.ConvertAll(through, l => l.ToArray());
    }
}
