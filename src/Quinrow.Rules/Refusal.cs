namespace Quinrow;

/// <summary>Why the match engine refused a move or a card swap.</summary>
public enum Refusal
{
    None,
    /// <summary>The match has not begun (no first turn yet) or has ended.</summary>
    NotInPlay,
    OutOfTurn,
    /// <summary>The action belongs to the other kind of side: only a person replaces a dead card by hand or runs out of time, only the computer throws one away.</summary>
    WrongSide,
    /// <summary>The slot is off the hand or empty, or the named card is not in the hand.</summary>
    CardNotInHand,
    OffBoard,
    Corner,
    /// <summary>A placement on a cell that already holds a token.</summary>
    CellTaken,
    /// <summary>An ordinary card on a free cell showing another card.</summary>
    WrongCell,
    /// <summary>A removing jack on the mover's own token or on a free cell.</summary>
    NothingToRemove,
    /// <summary>A removing jack on a token of a completed line.</summary>
    BookedToken,
    /// <summary>A removing jack used to place a token.</summary>
    RemovingJackPlaces,
    /// <summary>A removal asked of a card that only places.</summary>
    CardDoesNotRemove,
    /// <summary>A swap of a card that could still be played.</summary>
    CardNotDead,
    DeckEmpty,
}

/// <summary>The sentence for each refusal, as a record check or a client shows it.</summary>
public static class Refusals
{
    public static string Text(Refusal refusal) => refusal switch
    {
        Refusal.None => "accepted",
        Refusal.NotInPlay => "the match is not in play",
        Refusal.OutOfTurn => "it is not that side's turn",
        Refusal.WrongSide => "that side does not act this way",
        Refusal.CardNotInHand => "the card is not in the hand",
        Refusal.OffBoard => "the cell is off the board",
        Refusal.Corner => "a corner takes no token",
        Refusal.CellTaken => "the cell is taken",
        Refusal.WrongCell => "the cell shows another card",
        Refusal.NothingToRemove => "there is no opponent token to remove there",
        Refusal.BookedToken => "a token of a completed line cannot be removed",
        Refusal.RemovingJackPlaces => "a removing jack places no token",
        Refusal.CardDoesNotRemove => "only a removing jack removes a token",
        Refusal.CardNotDead => "the card can still be played",
        Refusal.DeckEmpty => "the deck is spent",
        _ => refusal.ToString(),
    };
}
