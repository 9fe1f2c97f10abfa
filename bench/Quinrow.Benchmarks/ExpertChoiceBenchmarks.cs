using BenchmarkDotNet.Attributes;

namespace Quinrow.Benchmarks;

/// <summary>
/// One Expert choice on the match engine, read from red's view: early, in the middle and late in a
/// match, as Hard played it on both sides up to that many tokens. The choice runs on one thread, as
/// the game's worker runs it, and changes nothing.
/// </summary>
[MemoryDiagnoser]
public class ExpertChoiceBenchmarks
{
    private MatchView _view = null!;

    [Params(6, 20, 34)]
    public int Tokens { get; set; }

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
        var match = new Match(layout, deck, target: 2);
        match.Begin(Side.Blue);
        while (match.Board.Tokens(Side.Blue) + match.Board.Tokens(Side.Red) < Tokens || match.Turn != Side.Red)
        {
            if (match.Ended || !HardComputer.Play(match, match.Turn!.Value, random.Next))
            {
                throw new InvalidOperationException($"the match ended before {Tokens} tokens");
            }
        }
        HardComputer.ThrowDeadCards(match, Side.Red);
        _view = match.ViewFor(Side.Red);
    }

    [Benchmark]
    public int Choice() => ExpertComputer.Choose(_view, seed: 11)?.Cell ?? -1;
}
