namespace Quinrow.Platform.Cloud;

/// <summary>
/// Writes that reach the store together or not at all, in one transaction. The id, remembered by the
/// store in that transaction, makes a batch applied twice (its removal from the outbox lost to a
/// kill) count once; lines of older builds have none and only set values, which may land twice.
/// The evidence is what the writes stand on (a match's record): a store that decides by its own
/// rules judges it and makes its own writes; a store the game keeps itself takes the writes.
/// </summary>
public sealed record CloudBatch(string? Id, IReadOnlyList<CloudWrite> Writes, string? Evidence = null)
{
    public static CloudBatch New(IReadOnlyList<CloudWrite> writes, string? evidence = null) => new(Guid.NewGuid().ToString("N"), writes, evidence);

    /// <summary>The hold the batch lets go of, or null.</summary>
    public string? Release => Writes.FirstOrDefault(w => w.Op == CloudWrite.ReleaseOp) is { } release ? CloudWrite.HoldOf(release.Json) : null;

    public override string ToString() => string.Join(", ", Writes.Select(w => w.ToString()).Distinct());
}
