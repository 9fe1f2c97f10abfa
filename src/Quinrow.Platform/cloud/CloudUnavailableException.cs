namespace Quinrow.Platform.Cloud;

/// <summary>The store did not answer (server down, network gone, file locked): try again later.</summary>
public sealed class CloudUnavailableException : Exception
{
    public CloudUnavailableException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
