namespace Quinrow.Platform.Cloud;

/// <summary>Why the store does not answer, so the player is told what is true and what to do.</summary>
public enum CloudFault
{
    /// <summary>The store answers.</summary>
    None,
    /// <summary>The game was started, or switched, to play without the store.</summary>
    Offline,
    /// <summary>A server that does not answer, or a store that cannot be used for a reason of its own.</summary>
    Unreachable,
    /// <summary>The local store's file is not a database any more; a copy is kept aside.</summary>
    Damaged,
    /// <summary>Another program holds the local store's file.</summary>
    Locked,
    /// <summary>The disk of the local store is full.</summary>
    DiskFull,
    /// <summary>The server refuses the store's user a right the game needs.</summary>
    Rights,
    /// <summary>The server knows the player by another secret than the one this copy of the game holds.</summary>
    Refused,
}
