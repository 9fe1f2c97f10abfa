namespace Quinrow.Platform.Overlay;

/// <summary>
/// How a share sheet ended: its result name, the target chosen ("" when none was), and what the
/// target made that the player may look for (the saved copy's path; "" for the others).
/// </summary>
public readonly record struct ShareResult(string Result, string Target, string Made = "")
{
    public const string Completed = "Completed";
    public const string Failed = "Failed";
    public const string Dismissed = "Dismissed";
}
