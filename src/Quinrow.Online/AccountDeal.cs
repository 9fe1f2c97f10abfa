namespace Quinrow.Online;

/// <summary>The server's deal: the board's 100 cell names, the double deck in draw order, and the side that begins.</summary>
public sealed record AccountDeal(string[] Layout, string[] Deck, string First);
