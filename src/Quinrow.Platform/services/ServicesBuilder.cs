namespace Quinrow.Platform;

/// <summary>
/// Builds the services of a run. What a caller leaves unset gets the real thing (the system's random
/// numbers and UTC clock, settings in the data folder) or the quiet thing where there is no window
/// (silence, pictures that are never painted, no capture). Tests set the pieces they fix.
/// </summary>
public sealed class ServicesBuilder
{
    public required DataFolders Folders { get; init; }
    public required DebugLog Log { get; init; }
    public IRandomSource? Random { get; init; }
    public IUtcClock? Clock { get; init; }
    public IAudioOutput? Audio { get; init; }
    public PictureLibrary? Pictures { get; init; }
    public IFrameCapture? Capture { get; init; }
    public ScreenSaverInhibitor? ScreenSaver { get; init; }
    public IOpener? Opener { get; init; }
    public IClipboard? Clipboard { get; init; }
    public IReachability? Reachability { get; init; }

    public Services Build()
    {
        var clock = Clock ?? new SystemUtcClock();
        return new Services
        {
            Log = Log,
            Random = Random ?? new SystemRandomSource(),
            Clock = clock,
            Audio = Audio ?? new RecordingAudioOutput(),
            Pictures = Pictures ?? new PictureLibrary(canPaint: false),
            Folders = Folders,
            Settings = new SettingsStore(Folders.Data, Log, clock),
            Dispatcher = new MainLoopDispatcher(Log),
            Capture = Capture,
            ScreenSaver = ScreenSaver,
            Opener = Opener ?? new RecordingOpener(),
            Clipboard = Clipboard ?? new RecordingClipboard(),
            Reachability = Reachability ?? new ReachabilitySwitch(),
        };
    }
}
