namespace Quinrow.Online;

/// <summary>
/// The change a state message follows: "move" (a card onto a cell, <see cref="Removal"/> for a
/// removing jack), "replace" (a dead card swapped) or "timeout" (the turn's time ran out and the server made the
/// side's move: <see cref="Card"/> onto the cell, as a "move"), with
/// the Quinrows it completed and the sides that then had to pass.
/// </summary>
public sealed record LastAction(string Kind, string Side, string? Card, int Row, int Col, bool Removal, QuinrowLine[] Lines, string[] Passed);
