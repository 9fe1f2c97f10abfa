namespace Quinrow.Platform;

/// <summary>The outside world as the scene sees it; each piece can be swapped for a test's own.</summary>
public sealed class Services
{
    public required DebugLog Log { get; init; }
    public required IRandomSource Random { get; init; }
    public required IUtcClock Clock { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required PictureLibrary Pictures { get; init; }
    public required DataFolders Folders { get; init; }
    public required SettingsStore Settings { get; init; }
    public IFrameCapture? Capture { get; set; }
    public ScreenSaverInhibitor? ScreenSaver { get; init; }
    /// <summary>Without a desktop, what would be opened is only recorded.</summary>
    public IOpener Opener { get; init; } = new RecordingOpener();
    public IClipboard Clipboard { get; init; } = new RecordingClipboard();
    public IReachability Reachability { get; init; } = new ReachabilitySwitch();
}
