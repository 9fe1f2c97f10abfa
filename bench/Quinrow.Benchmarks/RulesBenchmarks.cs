using BenchmarkDotNet.Attributes;

namespace Quinrow.Benchmarks;

/// <summary>
/// The rules' hot paths on a position in the middle of a match: the line scans a new token starts,
/// and the computer's two ways of choosing a move. None of them changes the position.
/// </summary>
[MemoryDiagnoser]
public class RulesBenchmarks
{
    private MidMatch _match = null!;
    private List<SceneObject> _tokenCells = null!;
    private readonly HardMoveChoice _hard = new();

    [GlobalSetup]
    public void Setup()
    {
        _match = new MidMatch(seed: 7);
        _tokenCells = _match.TokenCells();
    }

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    /// <summary>The spawn check with its line scans, through every token on the board (no line is left to find there).</summary>
    [Benchmark]
    public int SpawnCheckEveryToken()
    {
        var tokens = _match.Managers.Tokens;
        foreach (var cell in _tokenCells)
        {
            tokens.SpawnCheck(cell, cell.Parent!);
        }
        return _tokenCells.Count;
    }

    /// <summary>The normal computer's search for a cell next to its own tokens.</summary>
    [Benchmark]
    public int NearMove()
    {
        var ai = _match.Managers.Ai;
        return NearMoveSearch.Find(ai.AiToken_Store, ai.Ai_CardSloat, _match.Managers.Grid.GridRow)?.Slot ?? -1;
    }

    /// <summary>The hard computer's choice on the scene: the board's cells and the hand's slots read, then every card of the hand scored on every cell.</summary>
    [Benchmark]
    public int HardMove()
    {
        var gm = _match.Managers.Game;
        var choice = _hard.Choose(Side.Red, _match.Managers.Grid.GridRow, _match.Managers.Ai.Ai_CardSloat,
            gm.Computer_Quinrow_Count, gm.Player_Quinrow_Count, gm.Total_QuinrowTowin, _match.Session.Scene.Services.Random);
        return choice?.Slot ?? -1;
    }
}
