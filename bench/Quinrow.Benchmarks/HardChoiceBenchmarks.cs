using BenchmarkDotNet.Attributes;

namespace Quinrow.Benchmarks;

/// <summary>
/// One Hard choice on the match engine, in the middle of a match: every card of red's hand scored
/// on every cell and the best taken, read straight from the match, and the same through red's view
/// of it (whose copies of the board and hand are its own cost). Neither changes the match.
/// </summary>
[MemoryDiagnoser]
public class HardChoiceBenchmarks
{
    private const int Tokens = 20;

    private Match _match = null!;
    private readonly Func<int, int, int> _range = new Random(1).Next;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        var faces = Card.All.Where(c => !c.IsJack).SelectMany(c => new[] { c, c }).ToArray();
        random.Shuffle(faces);
        var layout = new Card?[Board.CellCount];
        for (int i = 0, next = 0; i < Board.CellCount; i++)
        {
            layout[i] = Board.IsCornerIndex(i) ? null : faces[next++];
        }
        var deck = Card.All.SelectMany(c => new[] { c, c }).ToArray();
        random.Shuffle(deck);
        _match = new Match(layout, deck, target: 2);
        _match.Begin(Side.Blue);
        while (_match.Board.Tokens(Side.Blue) + _match.Board.Tokens(Side.Red) < Tokens || _match.Turn != Side.Red)
        {
            if (_match.Ended || !HardComputer.Play(_match, _match.Turn!.Value, random.Next))
            {
                throw new InvalidOperationException($"the match ended before {Tokens} tokens");
            }
        }
    }

    [Benchmark]
    public int FromTheMatch() => HardComputer.Choose(_match, Side.Red, _range)?.Cell ?? -1;

    [Benchmark]
    public int FromTheView() => HardComputer.Choose(_match.ViewFor(Side.Red), _range)?.Cell ?? -1;
}
