namespace Quinrow.Online;

/// <summary>A match's start: its hold's id (the game's, so a start asked twice is one start) and its terms.</summary>
public sealed record StartRequest(string Hold, MatchTerms Terms);
