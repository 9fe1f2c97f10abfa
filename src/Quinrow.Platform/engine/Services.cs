using Quinrow.Platform.Cloud;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Engine;

/// <summary>
/// The outside world as the scene sees it. Made only by <see cref="ServicesBuilder"/>, which the
/// window run, the headless run and the test fixtures share, so a new service is added in one place.
/// </summary>
public sealed class Services : IDisposable
{
    private Lazy<CloudDatabase>? _cloud;

    internal Services()
    {
    }

    public DebugLog Log { get; internal init; } = null!;
    public IRandomSource Random { get; internal init; } = null!;
    public IUtcClock Clock { get; internal init; } = null!;
    public IAudioOutput Audio { get; internal set; } = null!;
    public PictureLibrary Pictures { get; internal init; } = null!;
    public DataFolders Folders { get; internal init; } = null!;
    public SettingsStore Settings { get; internal init; } = null!;
    public MainLoopDispatcher Dispatcher { get; internal init; } = null!;
    public IFrameCapture? Capture { get; internal set; }
    public ScreenSaverInhibitor? ScreenSaver { get; internal init; }
    public IOpener Opener { get; internal init; } = null!;
    public IClipboard Clipboard { get; internal init; } = null!;
    public IReachability Reachability { get; internal init; } = null!;

    /// <summary>The player's record store, opened at its first use (a scene without records never opens one).</summary>
    public CloudDatabase Cloud => _cloud!.Value;

    /// <summary>This machine's player, or the --device-id one.</summary>
    public string DeviceId { get; internal init; } = "";

    /// <summary>The player was chosen on the command line rather than taken from the machine.</summary>
    public bool DeviceIdGiven { get; internal init; }

    /// <summary>How the house-ad service answers loads (--ads).</summary>
    public AdFill Ads { get; internal init; }

    /// <summary>The one lazily opened store, shared with whatever else may open it first (the reachability).</summary>
    internal Lazy<CloudDatabase> CloudStore
    {
        init => _cloud = value;
    }

    /// <summary>
    /// Gives the scene the window's sound and frame reading once the window is open, so a scene can be
    /// made (and take its first step, silent and with no frame to read) while the window is opening.
    /// </summary>
    public void AttachWindow(IAudioOutput audio, IFrameCapture capture)
    {
        Audio = audio;
        Capture = capture;
    }

    /// <summary>Closes the store after every write made so far has been applied or kept for later.</summary>
    public void Dispose()
    {
        if (_cloud is { IsValueCreated: true })
        {
            _cloud.Value.Dispose();
        }
    }
}
