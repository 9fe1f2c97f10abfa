namespace Quinrow.Platform.Cloud;

/// <summary>What a read or an atomic operation of the store came back with.</summary>
public readonly record struct CloudResult<T>(CloudReadStatus Status, T Value, string? Problem = null)
{
    public bool IsCompleted => Status == CloudReadStatus.Completed;
}
