namespace Quinrow.Server;

/// <summary>How a match began: the board's 100 cell names, the shuffled double deck in draw order, and the side that moves first.</summary>
public sealed record MatchDeal(string[] Layout, string[] Deck, string FirstSide);
