namespace Quinrow.Platform.Cloud;

/// <summary>The store cannot take a request now; what waits for it is kept.</summary>
public sealed class CloudUnavailableException : Exception
{
    public CloudUnavailableException(string message, Exception? inner = null, CloudFault fault = CloudFault.Unreachable) : base(message, inner)
    {
        Fault = fault;
    }

    public CloudFault Fault { get; }
}
