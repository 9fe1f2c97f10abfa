namespace Quinrow;

/// <summary>The real outside world for a run of the game: files, clock, random numbers, pictures and sound.</summary>
public static class GameServices
{
    public static Services Create(DataFolders folders, DebugLog log, PictureLibrary pictures, IAudioOutput audio,
                                  IFrameCapture? capture = null, ScreenSaverInhibitor? screenSaver = null)
    {
        GameArt.Register(pictures, FontLocator.FindBold());
        return new Services
        {
            Log = log,
            Random = new SystemRandomSource(),
            Clock = new SystemUtcClock(),
            Audio = audio,
            Pictures = pictures,
            Folders = folders,
            Settings = new SettingsStore(folders.Data, log),
            Capture = capture,
            ScreenSaver = screenSaver,
        };
    }
}
