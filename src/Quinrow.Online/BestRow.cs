namespace Quinrow.Online;

/// <summary>One line of the table of the best players: a name and a rating, rounded as shown.</summary>
public sealed record BestRow(string Name, int Rating);
