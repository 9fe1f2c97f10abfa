using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// One accepted change to a match, as the room keeps it: a move (a card onto a cell, row × 10 +
/// column), a dead card replaced (its slot), a turn that ran out, or the end by Exit or by not
/// coming back. The deal and these, in order, are the whole match: any server process rebuilds
/// the referee from them.
/// </summary>
public sealed record MatchAction(string Kind, string Side, string? Card, int Cell, int Slot, double AtSeconds)
{
    public const string Move = LastAction.Move;
    public const string Replace = LastAction.Replace;
    public const string Timeout = LastAction.Timeout;
    public const string Left = "left";
    public const string Away = "away";
}
