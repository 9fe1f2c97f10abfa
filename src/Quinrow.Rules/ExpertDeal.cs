namespace Quinrow;

/// <summary>
/// The cards a side cannot see, dealt afresh for the Expert's search: the double deck less the
/// side's own hand and every card gone, shuffled into the other hand and the deck. Each deal is a
/// whole match position the side could be in, as far as it can tell; nothing of the real hand or
/// the real deck's order goes into one.
/// </summary>
internal sealed class ExpertDeal
{
    private readonly MatchView _view;
    private readonly Card[] _unseen;
    private readonly int _opponentCards;
    private readonly int _deckLeft;
    private readonly List<int>[] _tokens = { new(), new() };

    public ExpertDeal(MatchView view)
    {
        _view = view;
        _opponentCards = view.OpponentCards;
        _deckLeft = view.DeckLeft;
        Span<int> left = stackalloc int[Card.Count];
        left.Fill(Board.CopiesPerCard);
        foreach (var card in Card.All)
        {
            left[card.Index] -= view.Gone(card);
        }
        foreach (var card in view.HandArray)
        {
            if (card is { } held)
            {
                left[held.Index]--;
            }
        }
        var unseen = new List<Card>(Match.DeckSize);
        foreach (var card in Card.All)
        {
            for (var i = 0; i < left[card.Index]; i++)
            {
                unseen.Add(card);
            }
        }
        _unseen = unseen.ToArray();
        for (var i = 0; i < Board.CellCount; i++)
        {
            if (view.StateArray[i] == CellState.BlueUsed || view.StateArray[i] == CellState.RedUsed)
            {
                _tokens[view.StateArray[i] == CellState.BlueUsed ? (int)Side.Blue : (int)Side.Red].Add(i);
            }
        }
    }

    /// <summary>
    /// One deal: the unseen cards shuffled by the source, the other hand's cards first, then the
    /// deck in draw order. A view told without the cards gone holds more unseen cards than the other
    /// hand and the deck take; the dead ones are the first left out, as a side throws those away.
    /// </summary>
    public MatchPosition Deal(Random random)
    {
        var cards = _unseen.ToArray();
        random.Shuffle(cards);
        var kept = LeaveOut(cards, cards.Length - _opponentCards - _deckLeft);
        var viewer = _view.Viewer;
        var position = new MatchPosition
        {
            Layout = _view.CardArray.ToArray(),
            States = _view.StateArray.ToArray(),
            Drawn = Match.DeckSize - _deckLeft,
            Target = _view.Target,
            // The side deals with its dead cards as the computer does: the one way the search plays.
            Computer = viewer,
            HasBegun = true,
            Turn = viewer,
        };
        Array.Copy(_view.HandArray, position.Hand(viewer), Match.HandSize);
        var other = position.Hand(Sides.Opponent(viewer));
        for (var i = 0; i < _opponentCards; i++)
        {
            other[i] = kept[i];
        }
        FillDeck(position.Deck, kept.AsSpan(_opponentCards));
        foreach (var side in new[] { Side.Blue, Side.Red })
        {
            position.TokensOf(side).AddRange(_tokens[(int)side]);
            position.Quinrows[(int)side] = _view.Quinrows(side);
        }
        return position;
    }

    /// <summary>The cards less <paramref name="count"/> of them, dead ones first, else the last ones.</summary>
    private Card[] LeaveOut(Card[] cards, int count)
    {
        if (count <= 0)
        {
            return cards;
        }
        var kept = new List<Card>(cards.Length);
        foreach (var card in cards)
        {
            if (count > 0 && _view.IsDead(card))
            {
                count--;
                continue;
            }
            kept.Add(card);
        }
        kept.RemoveRange(kept.Count - count, count);
        return kept.ToArray();
    }

    /// <summary>The deck's drawn part is every card the future part leaves, so the deck is a whole double deck.</summary>
    private static void FillDeck(Card[] deck, ReadOnlySpan<Card> future)
    {
        Span<int> left = stackalloc int[Card.Count];
        left.Fill(Board.CopiesPerCard);
        foreach (var card in future)
        {
            left[card.Index]--;
        }
        var next = 0;
        foreach (var card in Card.All)
        {
            for (var i = 0; i < left[card.Index]; i++)
            {
                deck[next++] = card;
            }
        }
        future.CopyTo(deck.AsSpan(next));
    }
}
