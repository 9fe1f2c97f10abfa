namespace Quinrow.Platform.Cloud;

public enum CloudReadStatus
{
    /// <summary>The store answered.</summary>
    Completed,
    /// <summary>The store could not be reached; nothing was read.</summary>
    Unreachable,
    /// <summary>The store answered with an error.</summary>
    Faulted,
}
