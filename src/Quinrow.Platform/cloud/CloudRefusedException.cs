namespace Quinrow.Platform.Cloud;

/// <summary>The store answered and refuses the request itself (a value its member may not hold): trying again would not help.</summary>
public sealed class CloudRefusedException : Exception
{
    public CloudRefusedException(string message) : base(message)
    {
    }
}
