namespace Quinrow.Platform.Overlay;

/// <summary>How a share sheet ended: its result name and the target chosen ("" when none was).</summary>
public readonly record struct ShareResult(string Result, string Target)
{
    public const string Completed = "Completed";
    public const string Failed = "Failed";
    public const string Dismissed = "Dismissed";
}
