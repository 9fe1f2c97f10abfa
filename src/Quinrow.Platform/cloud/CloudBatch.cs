namespace Quinrow.Platform.Cloud;

/// <summary>
/// Writes that reach the store together or not at all, in one transaction. The id, remembered by the
/// store in that transaction, makes a batch applied twice (its removal from the outbox lost to a
/// kill) count once; lines of older builds have none and only set values, which may land twice.
/// </summary>
public sealed record CloudBatch(string? Id, IReadOnlyList<CloudWrite> Writes)
{
    public static CloudBatch New(IReadOnlyList<CloudWrite> writes) => new(Guid.NewGuid().ToString("N"), writes);

    public override string ToString() => string.Join(", ", Writes.Select(w => w.ToString()).Distinct());
}
