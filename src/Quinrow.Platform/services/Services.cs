namespace Quinrow.Platform;

/// <summary>
/// The outside world as the scene sees it. Made only by <see cref="ServicesBuilder"/>, which the
/// window run, the headless run and the test fixtures share, so a new service is added in one place.
/// </summary>
public sealed class Services
{
    internal Services()
    {
    }

    public DebugLog Log { get; internal init; } = null!;
    public IRandomSource Random { get; internal init; } = null!;
    public IUtcClock Clock { get; internal init; } = null!;
    public IAudioOutput Audio { get; internal init; } = null!;
    public PictureLibrary Pictures { get; internal init; } = null!;
    public DataFolders Folders { get; internal init; } = null!;
    public SettingsStore Settings { get; internal init; } = null!;
    public MainLoopDispatcher Dispatcher { get; internal init; } = null!;
    public IFrameCapture? Capture { get; internal init; }
    public ScreenSaverInhibitor? ScreenSaver { get; internal init; }
    /// <summary>Without a desktop, what would be opened is only recorded.</summary>
    public IOpener Opener { get; internal init; } = new RecordingOpener();
    public IClipboard Clipboard { get; internal init; } = new RecordingClipboard();
    public IReachability Reachability { get; internal init; } = new ReachabilitySwitch();
}
