namespace Quinrow.Online;

/// <summary>
/// How a match ended. Reason: "target" (a side made the Quinrows that win), "stalled" (nobody could
/// move), "left" (the loser left with Exit) or "away" (the loser did not come back in time).
/// </summary>
public sealed record RoomResult(string Winner, string Reason, int BlueQuinrows, int RedQuinrows, int BlueTokens, int RedTokens, string Clock);
