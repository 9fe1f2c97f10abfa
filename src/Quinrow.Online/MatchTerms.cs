namespace Quinrow.Online;

/// <summary>What the game asks of a match's deal: the board and the computer's level.</summary>
public sealed record MatchTerms(string Board, string Level)
{
    public const string Classic = "classic";
    public const string Random = "random";
    /// <summary>The levels the server deals matches at, by the names a match record gives them; a person plays as "player".</summary>
    public const string Normal = "normal";
    public const string Hard = "hard";
    public const string Expert = "expert";
    public const string Player = "player";
}
