namespace Quinrow;

/// <summary>The real outside world for a run of the game: files, clock, random numbers, pictures and sound.</summary>
public static class GameServices
{
    /// <summary>The services around a picture library whose art is already painted (see <see cref="PaintArt"/>).</summary>
    public static Services Create(DataFolders folders, DebugLog log, PictureLibrary pictures, IAudioOutput audio,
                                  IFrameCapture? capture = null, ScreenSaverInhibitor? screenSaver = null, int? seed = null)
    {
        return new Services
        {
            Log = log,
            Random = seed is { } fixedSeed ? new SystemRandomSource(fixedSeed) : new SystemRandomSource(),
            Clock = new SystemUtcClock(),
            Audio = audio,
            Pictures = pictures,
            Folders = folders,
            Settings = new SettingsStore(folders.Data, log),
            Capture = capture,
            ScreenSaver = screenSaver,
        };
    }

    /// <summary>Paints every picture of the game into the library; it needs no window, so it can run beside one opening.</summary>
    public static void PaintArt(PictureLibrary pictures) => GameArt.Register(pictures, FontLocator.FindBold());
}
