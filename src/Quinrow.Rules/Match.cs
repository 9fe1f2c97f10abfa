namespace Quinrow;

/// <summary>
/// One match by the rules, with no scene and no clock: the board of a layout, a double deck in a
/// given order, both hands, the turn. Each move is checked and applied at once, and everything it
/// leads to follows in the same call, in the order the game shows it: the mover's hand refilled, the
/// Quinrows the board now holds booked, then the end, or the turn given to the other side with its
/// dead cards swapped or its pass. <see cref="Events"/> tells it all in the match record's words.
/// </summary>
/// <remarks>
/// A person (the player, or either side online) swaps dead cards one at a time when nothing in the
/// hand fits; the computer throws its dead cards away and refills the hand. The game's computer is red.
/// </remarks>
public sealed class Match
{
    public const int HandSize = 6;
    public const int DeckSize = 104;
    /// <summary>Passes in a row after which nobody can move any more.</summary>
    public const int StallingPasses = 2;

    private readonly Card[] _deck;
    private readonly Card?[][] _hands = { new Card?[HandSize], new Card?[HandSize] };
    private readonly List<int>[] _tokens = { new(), new() };
    private readonly int[] _quinrows = new int[2];
    private readonly List<MatchEvent> _events = new();
    private readonly LineScan _scan = new();
    private readonly Func<int, CellState> _stateAt;
    private int _passes;

    /// <summary>
    /// A match on the layout's 100 cells' cards (row by row; each card but the jacks on two cells off
    /// the corners), drawing from the deck in order (104 cards, each twice), won at
    /// <paramref name="target"/> Quinrows; <paramref name="computer"/> is the side the computer
    /// plays, or null when people play both. Blue's six cards are dealt, then red's.
    /// </summary>
    public Match(IReadOnlyList<Card?> layout, IReadOnlyList<Card> deck, int target, Side? computer = Side.Red)
    {
        if (Board.LayoutProblem(layout) is { } problem)
        {
            throw new ArgumentException(problem, nameof(layout));
        }
        if (DeckProblem(deck) is { } deckProblem)
        {
            throw new ArgumentException(deckProblem, nameof(deck));
        }
        if (target < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(target));
        }
        Board = new Board(layout);
        _deck = deck.ToArray();
        Target = target;
        Computer = computer;
        _stateAt = i => Board.States[i];
        Refill(Side.Blue, dealing: true);
        Refill(Side.Red, dealing: true);
    }

    /// <summary>
    /// A match going on from the position, as if it had been played there: no event has been told
    /// yet. The position is copied, never shared.
    /// </summary>
    public Match(MatchPosition position)
    {
        if (position.Layout.Length != Board.CellCount || position.States.Length != Board.CellCount || position.Deck.Length != DeckSize ||
            position.Drawn is < 0 or > DeckSize || position.Target < 1 || position.Hands.Any(h => h.Length != HandSize))
        {
            throw new ArgumentException("the position is not one of a match", nameof(position));
        }
        Board = new Board(position.Layout);
        Array.Copy(position.States, Board.States, Board.CellCount);
        _deck = position.Deck.ToArray();
        Drawn = position.Drawn;
        Target = position.Target;
        Computer = position.Computer;
        HasBegun = position.HasBegun;
        Turn = position.Turn;
        _passes = position.Passes;
        foreach (var side in new[] { Side.Blue, Side.Red })
        {
            Array.Copy(position.Hand(side), _hands[(int)side], HandSize);
            _tokens[(int)side].AddRange(position.TokensOf(side));
            _quinrows[(int)side] = position.Quinrows[(int)side];
        }
        _stateAt = i => Board.States[i];
    }

    /// <summary>The match as it stands now, as plain data of its own.</summary>
    public MatchPosition Position()
    {
        var position = new MatchPosition
        {
            Layout = Board.Cards.ToArray(),
            States = Board.States.ToArray(),
            Deck = _deck.ToArray(),
            Drawn = Drawn,
            Target = Target,
            Computer = Computer,
            HasBegun = HasBegun,
            Turn = Turn,
            Passes = _passes,
        };
        foreach (var side in new[] { Side.Blue, Side.Red })
        {
            Array.Copy(_hands[(int)side], position.Hand(side), HandSize);
            position.TokensOf(side).AddRange(_tokens[(int)side]);
            position.Quinrows[(int)side] = _quinrows[(int)side];
        }
        return position;
    }

    public Board Board { get; }
    public int Target { get; }
    public Side? Computer { get; }
    /// <summary>The first turn has been given.</summary>
    public bool HasBegun { get; private set; }
    /// <summary>The side to move; null before <see cref="Begin"/> and after the end.</summary>
    public Side? Turn { get; private set; }
    public bool Ended { get; private set; }
    /// <summary>Set at the end: by the target (red's count tested first, so a tie at the target goes to blue) or by a stall.</summary>
    public Side? Winner { get; private set; }
    public bool Stalled { get; private set; }
    /// <summary>Cards dealt from the deck so far, to either side.</summary>
    public int Drawn { get; private set; }
    public int DeckLeft => DeckSize - Drawn;
    public IReadOnlyList<MatchEvent> Events => _events;

    public int Quinrows(Side side) => _quinrows[(int)side];

    public IReadOnlyList<Card?> Hand(Side side) => _hands[(int)side];

    /// <summary>The side's hand without a copy, for the computer's choice.</summary>
    internal ReadOnlySpan<Card?> HandSlots(Side side) => _hands[(int)side];

    public int CardsInHand(Side side) => _hands[(int)side].Count(c => c != null);

    /// <summary>The side's unbooked tokens, earliest placed first: the Normal computer's anchors.</summary>
    public IReadOnlyList<int> Tokens(Side side) => _tokens[(int)side];

    /// <summary>Why the cards cannot be a shuffled double deck, or null.</summary>
    public static string? DeckProblem(IReadOnlyList<Card> deck)
    {
        if (deck.Count != DeckSize)
        {
            return $"the deck holds {deck.Count} cards, not {DeckSize}";
        }
        Span<int> copies = stackalloc int[Card.Count];
        foreach (var card in deck)
        {
            copies[card.Index]++;
        }
        // The first card out of place in deck order is the one told.
        foreach (var card in deck)
        {
            if (copies[card.Index] != Board.CopiesPerCard)
            {
                return $"the deck holds {card} {copies[card.Index]} times";
            }
        }
        return null;
    }

    /// <summary>The first turn goes to the side; its turn starts as any turn does.</summary>
    public void Begin(Side first)
    {
        if (HasBegun)
        {
            throw new InvalidOperationException("the match has begun already");
        }
        HasBegun = true;
        GiveTurn(first);
    }

    /// <summary>Whether the side holds a card it can play somewhere now.</summary>
    public bool CanPlay(Side side)
    {
        foreach (var card in _hands[(int)side])
        {
            if (card is { } held && HasTarget(side, held))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the side could play the card on some cell now.</summary>
    public bool HasTarget(Side side, Card card) => PlacementRules.HasTarget(side, card, Board.Cards, Board.States);

    /// <summary>An ordinary card both of whose cells are taken.</summary>
    public bool IsDead(Card card) => PlacementRules.IsDead(card, Board.Cards, Board.States);

    /// <summary>
    /// Plays the card in the slot on the cell (row × 10 + column): a removing jack takes the
    /// opponent's unbooked token there, any other card places the side's token. False, with the
    /// reason, when the rules refuse; the match is then unchanged.
    /// </summary>
    public bool TryPlay(Side side, int slot, int cell, out Refusal refusal)
    {
        if ((slot is >= 0 and < HandSize ? _hands[(int)side][slot] : null) is not { } card)
        {
            refusal = TurnProblem(side) ?? Refusal.CardNotInHand;
            return false;
        }
        return TryPlay(side, slot, cell, card.IsRemovingJack, out refusal);
    }

    /// <summary>
    /// Plays a card named rather than placed, as a record tells a move: the first slot holding it,
    /// unless <paramref name="slot"/> names which; <paramref name="removal"/> is the kind of move asked for.
    /// </summary>
    public bool TryPlay(Side side, Card card, int cell, bool removal, out Refusal refusal, int slot = -1)
    {
        refusal = Check(side, card, cell, removal, ref slot);
        return refusal == Refusal.None && TryPlay(side, slot, cell, removal, out refusal);
    }

    /// <summary>What playing the named card would answer, without playing.</summary>
    public Refusal Check(Side side, Card card, int cell, bool removal, int slot = -1) => Check(side, card, cell, removal, ref slot);

    private Refusal Check(Side side, Card card, int cell, bool removal, ref int slot)
    {
        var hand = _hands[(int)side];
        if (slot < 0 || slot >= HandSize || hand[slot] != card)
        {
            slot = Array.IndexOf(hand, card);
        }
        return TurnProblem(side) ?? (slot < 0 ? Refusal.CardNotInHand : MoveProblem(side, card, cell, removal));
    }

    private bool TryPlay(Side side, int slot, int cell, bool removal, out Refusal refusal)
    {
        var hand = _hands[(int)side];
        var card = hand[slot]!.Value;
        refusal = TurnProblem(side) ?? MoveProblem(side, card, cell, removal);
        if (refusal != Refusal.None)
        {
            return false;
        }
        _events.Add(new MatchEvent { Kind = MatchEvent.Move, Side = side, Slot = slot, Card = card, Cell = cell, Removal = removal });
        hand[slot] = null;
        _passes = 0;
        if (removal)
        {
            Board.States[cell] = CellState.NotUse;
            _tokens[(int)Sides.Opponent(side)].Remove(cell);
        }
        else
        {
            Board.States[cell] = CellState.UsedBy(side);
            _tokens[(int)side].Add(cell);
        }
        Refill(side, dealing: false);
        if (!removal)
        {
            BookLines(cell);
        }
        if (!Ended)
        {
            GiveTurn(Sides.Opponent(side));
        }
        return true;
    }

    /// <summary>What <see cref="TryPlay(Side, int, int, out Refusal)"/> would answer, without playing.</summary>
    public Refusal Check(Side side, int slot, int cell)
    {
        var card = slot is >= 0 and < HandSize ? _hands[(int)side][slot] : null;
        return TurnProblem(side) ?? (card is { } held ? MoveProblem(side, held, cell, held.IsRemovingJack) : Refusal.CardNotInHand);
    }

    private Refusal? TurnProblem(Side side) =>
        Ended || Turn == null ? Refusal.NotInPlay : Turn != side ? Refusal.OutOfTurn : null;

    private Refusal MoveProblem(Side side, Card card, int cell, bool removal) =>
        cell is < 0 or >= Board.CellCount ? Refusal.OffBoard : PlacementRules.Problem(side, card, Board.Cards[cell], Board.States[cell], removal);

    /// <summary>A person swaps a dead card for the next of the deck; the turn stays.</summary>
    public bool TryReplace(Side side, int slot, out Refusal refusal)
    {
        refusal = SwapProblem(side, slot, person: true);
        if (refusal == Refusal.None && DeckLeft == 0)
        {
            refusal = Refusal.DeckEmpty;
        }
        if (refusal != Refusal.None)
        {
            return false;
        }
        Swap(side, slot);
        return true;
    }

    /// <summary>
    /// A person's time to move ran out: the turn passes as if the side could not play. It holds a
    /// playable card (a hand without one passed already), so the pass starts no stall: two players
    /// who let their time run out leave the match open, not ended by a board that could go on.
    /// </summary>
    public bool TryPassForTime(Side side, out Refusal refusal)
    {
        refusal = TurnProblem(side) ?? (Computer == side ? Refusal.WrongSide : Refusal.None);
        if (refusal != Refusal.None)
        {
            return false;
        }
        _events.Add(new MatchEvent { Kind = MatchEvent.Pass, Side = side, TimedOut = true });
        _passes = 0;
        GiveTurn(Sides.Opponent(side));
        return true;
    }

    /// <summary>The computer throws a dead card away; its slot is refilled after its move.</summary>
    public bool TryDiscard(Side side, int slot, out Refusal refusal)
    {
        refusal = SwapProblem(side, slot, person: false);
        if (refusal != Refusal.None)
        {
            return false;
        }
        Discard(side, slot);
        return true;
    }

    private Refusal SwapProblem(Side side, int slot, bool person)
    {
        if (TurnProblem(side) is { } turn)
        {
            return turn;
        }
        if ((Computer == side) == person)
        {
            return Refusal.WrongSide;
        }
        if ((slot is >= 0 and < HandSize ? _hands[(int)side][slot] : null) is not { } card)
        {
            return Refusal.CardNotInHand;
        }
        return IsDead(card) ? Refusal.None : Refusal.CardNotDead;
    }

    /// <summary>What one side may see: its own hand, the board, the counts, how many cards the other side holds and the cards gone.</summary>
    public MatchView ViewFor(Side side) => new(this, side);

    /// <summary>Each card's copies that have left the hands (every card drawn and no longer held), into a table by card.</summary>
    internal void CountGone(byte[] gone)
    {
        for (var i = 0; i < Drawn; i++)
        {
            gone[_deck[i].Index]++;
        }
        foreach (var hand in _hands)
        {
            foreach (var card in hand)
            {
                if (card is { } held)
                {
                    gone[held.Index]--;
                }
            }
        }
    }

    private void Swap(Side side, int slot)
    {
        var hand = _hands[(int)side];
        _events.Add(new MatchEvent { Kind = MatchEvent.Replace, Side = side, Slot = slot, Card = hand[slot] });
        hand[slot] = null;
        DrawInto(side, slot, MatchEvent.Draw);
    }

    private void Discard(Side side, int slot)
    {
        var hand = _hands[(int)side];
        _events.Add(new MatchEvent { Kind = MatchEvent.Discard, Side = side, Slot = slot, Card = hand[slot] });
        hand[slot] = null;
    }

    private void Refill(Side side, bool dealing)
    {
        var hand = _hands[(int)side];
        for (var slot = 0; slot < HandSize && Drawn < DeckSize; slot++)
        {
            if (hand[slot] == null)
            {
                DrawInto(side, slot, dealing ? MatchEvent.Deal : MatchEvent.Draw);
            }
        }
    }

    private void DrawInto(Side side, int slot, string kind)
    {
        var card = _deck[Drawn++];
        _hands[(int)side][slot] = card;
        _events.Add(new MatchEvent { Kind = kind, Side = side, Slot = slot, Card = card });
    }

    private void BookLines(int cell)
    {
        if (!_scan.Find(cell / Board.Size, cell % Board.Size, _stateAt, bothSides: true))
        {
            return;
        }
        var target = false;
        foreach (var side in new[] { Side.Blue, Side.Red })
        {
            if (_scan.LineName(side) is not { } name)
            {
                continue;
            }
            var run = _scan.Run(side).ToArray();
            foreach (var i in run)
            {
                if (Board.States[i] != CellState.Corners)
                {
                    Board.States[i] = CellState.BookedBy(side);
                    _tokens[(int)side].Remove(i);
                }
            }
            _quinrows[(int)side]++;
            _events.Add(new MatchEvent { Kind = MatchEvent.Line, Side = side, Name = name, Cells = run });
            target |= _quinrows[(int)side] == Target;
        }
        if (target)
        {
            Finish(stalled: false);
        }
    }

    /// <summary>
    /// The side's turn begins. With nothing in the hand that fits, a person swaps its dead cards one
    /// by one while the deck lasts, the computer throws all of them away and refills; a hand that
    /// still holds nothing playable passes, and the second pass in a row ends the match.
    /// </summary>
    private void GiveTurn(Side side)
    {
        while (true)
        {
            Turn = side;
            _events.Add(new MatchEvent { Kind = MatchEvent.Turn, Side = side });
            if (Computer == side)
            {
                while (!CanPlay(side) && DiscardDeadCards(side) && DeckLeft > 0)
                {
                    Refill(side, dealing: false);
                }
            }
            else
            {
                while (!CanPlay(side) && SwapDeadCards(side))
                {
                }
            }
            if (CanPlay(side))
            {
                return;
            }
            _events.Add(new MatchEvent { Kind = MatchEvent.Pass, Side = side });
            if (++_passes >= StallingPasses)
            {
                Finish(stalled: true);
                return;
            }
            side = Sides.Opponent(side);
        }
    }

    private bool DiscardDeadCards(Side side)
    {
        var any = false;
        var hand = _hands[(int)side];
        for (var slot = 0; slot < HandSize; slot++)
        {
            if (hand[slot] is { } card && IsDead(card))
            {
                Discard(side, slot);
                any = true;
            }
        }
        return any;
    }

    private bool SwapDeadCards(Side side)
    {
        var any = false;
        var hand = _hands[(int)side];
        for (var slot = 0; slot < HandSize && DeckLeft > 0; slot++)
        {
            if (hand[slot] is { } card && IsDead(card))
            {
                Swap(side, slot);
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// Who won a match that ended. Ended by the target: blue when its count is the target (so a tie
    /// at the target goes to blue), else red. Ended because nobody could move: the side with more
    /// Quinrows, then the side with more tokens on the board; a full tie goes to blue.
    /// </summary>
    public static Side WinnerOf(int blueQuinrows, int redQuinrows, int blueTokens, int redTokens, int target, bool stalled)
    {
        if (!stalled)
        {
            return blueQuinrows == target ? Side.Blue : Side.Red;
        }
        if (blueQuinrows != redQuinrows)
        {
            return blueQuinrows > redQuinrows ? Side.Blue : Side.Red;
        }
        return blueTokens >= redTokens ? Side.Blue : Side.Red;
    }

    private void Finish(bool stalled)
    {
        var (blue, red) = (_quinrows[(int)Side.Blue], _quinrows[(int)Side.Red]);
        var (blueTokens, redTokens) = (Board.Tokens(Side.Blue), Board.Tokens(Side.Red));
        var winner = WinnerOf(blue, red, blueTokens, redTokens, Target, stalled);
        Ended = true;
        Turn = null;
        Winner = winner;
        Stalled = stalled;
        _events.Add(new MatchEvent
        {
            Kind = MatchEvent.End,
            Winner = winner,
            BlueQuinrows = blue,
            RedQuinrows = red,
            BlueTokens = blueTokens,
            RedTokens = redTokens,
            Stalled = stalled,
        });
    }
}
