using BenchmarkDotNet.Attributes;

namespace Quinrow.Benchmarks;

/// <summary>
/// The rules' hot paths on a position in the middle of a match: the line scans a new token starts,
/// and the Normal computer's search for a move. None of them changes the position.
/// </summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    private MidMatch _match = null!;
    private Match _rules = null!;
    private int[] _tokenCells = null!;
    private readonly LineScan _scan = new();
    private Func<int, CellState> _stateAt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _match = new MidMatch(seed: 7);
        _rules = _match.Managers.Game.Match!;
        _tokenCells = Enumerable.Range(0, Board.CellCount).Where(i => _rules.Board.States[i].HoldsToken).ToArray();
        _stateAt = i => _rules.Board.States[i];
    }

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    /// <summary>The line scans of a placement, through every token on the board (no line is left to find there).</summary>
    [Benchmark]
    public int LineScanEveryToken()
    {
        var found = 0;
        foreach (var cell in _tokenCells)
        {
            found += _scan.Find(cell / Board.Size, cell % Board.Size, _stateAt, bothSides: true) ? 1 : 0;
        }
        return found;
    }

    /// <summary>The Normal computer's search for a cell next to its own tokens.</summary>
    [Benchmark]
    public int NearMove() => NormalComputer.SearchMove(_rules, Side.Red)?.Slot ?? -1;
}
