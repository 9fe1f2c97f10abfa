namespace Quinrow.Online;

/// <summary>
/// A card from the caller's hand played onto a cell (row and column 0–9, row 0 at the top). The
/// side is never sent: the server knows whose connection it is.
/// </summary>
public sealed record PlayRequest(string RoomId, string Card, int Row, int Col);
