namespace Quinrow.Platform.Cloud;

/// <summary>The store's file is not a database any more; it must not be written over.</summary>
public sealed class CloudDamagedException : Exception
{
    public CloudDamagedException(string message, Exception? inner = null, string? keptAs = null) : base(message, inner)
    {
        KeptAs = keptAs;
    }

    /// <summary>The name of the copy kept aside, when one was made.</summary>
    public string? KeptAs { get; }
}
