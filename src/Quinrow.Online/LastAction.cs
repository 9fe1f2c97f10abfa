namespace Quinrow.Online;

/// <summary>
/// The change a state message follows: "move" (a card onto a cell, <see cref="Removal"/> for a
/// removing jack), "replace" (a dead card swapped) or "timeout" (the side's time ran out and its turn
/// passed; no card), with the Quinrows it completed and the sides that then had to pass.
/// </summary>
public sealed record LastAction(string Kind, string Side, string? Card, int Row, int Col, bool Removal, QuinrowLine[] Lines, string[] Passed)
{
    public const string Move = "move";
    public const string Replace = "replace";
    public const string Timeout = "timeout";
}
