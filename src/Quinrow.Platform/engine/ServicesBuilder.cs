using Quinrow.Platform.Cloud;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Engine;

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
    /// <summary>Settable after the rest: a window brings these once it is open, later than the store can start opening.</summary>
    public IAudioOutput? Audio { get; set; }
    public PictureLibrary? Pictures { get; init; }
    public IFrameCapture? Capture { get; set; }
    public ScreenSaverInhibitor? ScreenSaver { get; set; }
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
    public IOpener? Opener { get; set; }
    public IClipboard? Clipboard { get; set; }
    public IReachability? Reachability { get; init; }
    /// <summary>What the record's members may hold; unset, any JSON.</summary>
    public CloudRules? CloudRules { get; init; }
    /// <summary>The one record the run writes, from the settings and the device id; unset, any.</summary>
    public Func<SettingsStore, string, CloudPath>? Owner { get; init; }
    /// <summary>The store's backend where the address does not make one itself (the game server's accounts).</summary>
    public Func<CloudAddress, SettingsStore, IUtcClock, ICloudBackend>? Backend { get; init; }

    private IUtcClock? _clock;
    private MainLoopDispatcher? _dispatcher;
    private Lazy<CloudDatabase>? _store;
    private SettingsStore? _settings;
    private string? _deviceId;
    private readonly object _gate = new();

    /// <summary>
    /// Opens the record store on a worker from now on (a file to open, a server to ask), so the game's
    /// first look at it need not wait; a failure shows at that look as it would have.
    /// </summary>
    public void StartOpeningStore()
    {
        var store = RunStore();
        _ = Task.Run(() => store.Value);
    }

    public Services Build()
    {
        var clock = RunClock();
        var dispatcher = RunDispatcher();
        var store = RunStore();
        return new Services
        {
            Log = Log,
            Random = Random ?? new SystemRandomSource(),
            Clock = clock,
            Audio = Audio ?? new RecordingAudioOutput(),
            Pictures = Pictures ?? new PictureLibrary(canPaint: false),
            Folders = Folders,
            Settings = RunSettings(),
            Dispatcher = dispatcher,
            CloudStore = store,
            Ads = Ads,
            DeviceIdGiven = DeviceId != null,
            DeviceId = RunDeviceId(),
            Capture = Capture,
            ScreenSaver = ScreenSaver,
            Opener = Opener ?? new RecordingOpener(),
            Clipboard = Clipboard ?? new RecordingClipboard(),
            // Connected means the record store answers.
            Reachability = Reachability ?? new CloudReachability(store),
        };
    }

    private IUtcClock RunClock() => _clock ??= Clock ?? new SystemUtcClock();

    // The store may open on a worker while the rest is built: both ask for these, and the first makes them.
    private SettingsStore RunSettings()
    {
        lock (_gate)
        {
            return _settings ??= new SettingsStore(Folders.Data, Log, RunClock());
        }
    }

    private string RunDeviceId()
    {
        lock (_gate)
        {
            return _deviceId ??= DeviceId ?? DeviceIdentifier.Find(DeviceSalt, Folders.Data, Log);
        }
    }

    private MainLoopDispatcher RunDispatcher() => _dispatcher ??= new MainLoopDispatcher(Log);

    private Lazy<CloudDatabase> RunStore()
    {
        if (_store == null)
        {
            var clock = RunClock();
            var dispatcher = RunDispatcher();
            var cloud = Cloud ?? CloudAddress.Parse(null, Folders.Data, out _)!;
            _store = new Lazy<CloudDatabase>(() =>
            {
                var settings = RunSettings();
                var backend = Backend?.Invoke(cloud, settings, clock) ?? cloud.CreateBackend(clock);
                return new CloudDatabase(backend, Folders.Data, Log, dispatcher.Post, Offline, rules: CloudRules, owner: Owner?.Invoke(settings, RunDeviceId()));
            });
        }
        return _store;
    }
}
