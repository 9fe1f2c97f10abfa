namespace Quinrow.Server;

/// <summary>What a match's record came to: whether it fits its deal and every rule, who won, and the coins its end pays.</summary>
public sealed record MatchVerdict(bool Fits, bool Won, int Payout, string? Problem)
{
    /// <summary>A match left before its end: it fits nothing and pays nothing, and is no fault.</summary>
    public static readonly MatchVerdict Left = new(false, false, 0, null);

    public static MatchVerdict Refused(string problem) => new(false, false, 0, problem);
}
