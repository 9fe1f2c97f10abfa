namespace Quinrow.Platform.Services;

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
    /// <summary>The record store; unset, the SQLite file in the data folder.</summary>
    public CloudAddress? Cloud { get; init; }
    /// <summary>Start without the record store (writes wait in the outbox).</summary>
    public bool Offline { get; init; }
    /// <summary>The player to play as; unset, this machine's own.</summary>
    public string? DeviceId { get; init; }
    /// <summary>Salts the machine's id, so each game sees its own identifier.</summary>
    public string DeviceSalt { get; init; } = "";
    /// <summary>How the house-ad service answers loads.</summary>
    public AdFill Ads { get; init; }
    public IOpener? Opener { get; init; }
    public IClipboard? Clipboard { get; init; }
    public IReachability? Reachability { get; init; }
    /// <summary>What the record's members may hold; unset, any JSON.</summary>
    public CloudRules? CloudRules { get; init; }

    public Services Build()
    {
        var clock = Clock ?? new SystemUtcClock();
        var dispatcher = new MainLoopDispatcher(Log);
        var cloud = Cloud ?? CloudAddress.Parse(null, Folders.Data, out _)!;
        var store = new Lazy<CloudDatabase>(() => new CloudDatabase(cloud.CreateBackend(clock), Folders.Data, Log, dispatcher.Post, Offline, rules: CloudRules));
        return new Services
        {
            Log = Log,
            Random = Random ?? new SystemRandomSource(),
            Clock = clock,
            Audio = Audio ?? new RecordingAudioOutput(),
            Pictures = Pictures ?? new PictureLibrary(canPaint: false),
            Folders = Folders,
            Settings = new SettingsStore(Folders.Data, Log, clock),
            Dispatcher = dispatcher,
            CloudStore = store,
            Ads = Ads,
            DeviceIdGiven = DeviceId != null,
            DeviceId = DeviceId ?? DeviceIdentifier.Find(DeviceSalt, Folders.Data, Log),
            Capture = Capture,
            ScreenSaver = ScreenSaver,
            Opener = Opener ?? new RecordingOpener(),
            Clipboard = Clipboard ?? new RecordingClipboard(),
            // Connected means the record store answers.
            Reachability = Reachability ?? new CloudReachability(store),
        };
    }
}
