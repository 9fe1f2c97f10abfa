namespace Quinrow;

/// <summary>
/// One Expert choice. The candidates are the side's legal moves Hard scores best, one per card
/// and cell (two copies of a card are one move). Every deal of the unseen cards is played out
/// from each candidate still in the running, so the candidates meet the same hands and the same
/// deck; after each round the worse half drops out (successive halving), so the play-outs go to
/// the moves that stay close.
/// </summary>
internal sealed class ExpertSearch
{
    // The play-outs' own random draws (Hard's ties) differ from the deal's, from the same seed.
    private const int PlayoutStream = 0x2545F491;

    private readonly MatchView _view;
    private readonly Random _random;
    private readonly List<(int Slot, int Cell, int Score)> _moves = new();

    public ExpertSearch(MatchView view, int seed)
    {
        _view = view;
        _random = new Random(seed);
    }

    public (int Slot, int Cell)? Best()
    {
        FindMoves();
        if (_moves.Count == 0)
        {
            return null;
        }
        var first = _moves[0];
        // A move that wins the match, or the only one, needs no search.
        if (_moves.Count == 1 || first.Score >= HardComputer.WinningLine - HardComputer.PlacingJackKeep)
        {
            return (first.Slot, first.Cell);
        }
        var count = Math.Min(_moves.Count, ExpertComputer.Candidates);
        var running = Enumerable.Range(0, count).ToList();
        var totals = new double[count];
        var plays = new int[count];
        var deal = new ExpertDeal(_view);
        var rounds = (int)Math.Ceiling(Math.Log2(count));
        var perRound = ExpertComputer.Playouts / rounds;
        for (var round = 0; round < rounds; round++)
        {
            var deals = Math.Max(1, perRound / running.Count);
            for (var d = 0; d < deals; d++)
            {
                var seed = _random.Next();
                var position = deal.Deal(new Random(seed));
                foreach (var i in running)
                {
                    totals[i] += PlayOut(position, _moves[i], seed ^ PlayoutStream);
                    plays[i]++;
                }
            }
            // Equal averages keep Hard's order, so the outcome never hangs on how a sort breaks ties.
            running.Sort((a, b) => totals[a] / plays[a] != totals[b] / plays[b] ? (totals[b] / plays[b]).CompareTo(totals[a] / plays[a]) : a.CompareTo(b));
            running.RemoveRange((running.Count + 1) / 2, running.Count / 2);
        }
        var best = _moves[running[0]];
        return (best.Slot, best.Cell);
    }

    /// <summary>The candidate played on the deal, then both sides at Hard for the search's depth; the side's chance to win there.</summary>
    private double PlayOut(MatchPosition position, (int Slot, int Cell, int Score) move, int seed)
    {
        var side = _view.Viewer;
        var match = new Match(position);
        match.TryPlay(side, move.Slot, move.Cell, out _);
        var random = new Random(seed);
        Func<int, int, int> range = random.Next;
        for (var d = 0; d < ExpertComputer.Depth && !match.Ended && HardComputer.Play(match, match.Turn!.Value, range); d++)
        {
        }
        return ExpertValue.Of(match, side);
    }

    /// <summary>The legal moves, best Hard score first, equal scores in Hard's walk order (slot by slot, cell by cell).</summary>
    private void FindMoves()
    {
        var side = _view.Viewer;
        var hand = _view.HandArray;
        Span<int> scratch = stackalloc int[HardPosition.ScratchLength];
        var hard = new HardPosition(side, _view.CardArray, _view.StateArray, hand, _view.Quinrows(side),
                                    _view.Quinrows(Sides.Opponent(side)), _view.Target, scratch);
        for (var slot = 0; slot < hand.Length; slot++)
        {
            if (hand[slot] is not { } card || Array.IndexOf(hand, card) < slot)
            {
                continue;
            }
            for (var cell = 0; cell < Board.CellCount; cell++)
            {
                if (hard.Score(slot, cell) is { } score && _view.Check(card, cell) == Refusal.None)
                {
                    _moves.Add((slot, cell, score));
                }
            }
        }
        _moves.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Slot != b.Slot ? a.Slot.CompareTo(b.Slot) : a.Cell.CompareTo(b.Cell));
    }
}
