namespace Quinrow.Platform.Cloud;

/// <summary>The store's file is not a database any more; it must not be written over.</summary>
public sealed class CloudDamagedException : Exception
{
    public CloudDamagedException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
