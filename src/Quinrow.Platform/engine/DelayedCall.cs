namespace Quinrow.Platform.Engine;

/// <summary>An operation called once after some game time, owned by the component that asked for it.</summary>
internal sealed class DelayedCall
{
    public required Component Owner { get; init; }
    public required string Name { get; init; }
    public required double Due { get; init; }
    public required Action Call { get; init; }
    public bool Cancelled { get; set; }
}
