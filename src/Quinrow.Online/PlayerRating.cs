namespace Quinrow.Online;

/// <summary>A player's rating as the server keeps it: Glicko-2's three numbers, the name it was last rated by, and its rated matches.</summary>
public sealed record PlayerRating(string Name, double Rating, double Deviation, double Volatility, int Matches);
