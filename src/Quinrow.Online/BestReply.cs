namespace Quinrow.Online;

/// <summary>
/// The table of the best players (the top <see cref="Most"/>, best first) and where the asking
/// player stands: its rating and its place among the rated players (0 before its first rated match).
/// </summary>
public sealed record BestReply(List<BestRow> Top, int Rating, int Place, int Players)
{
    public const int Most = 100;
}
