namespace Quinrow;

/// <summary>One run of the game: its services, its scene and, when asked for, its record and autoplayer.</summary>
public sealed class GameSession : IDisposable
{
    public Scene Scene { get; }
    public GameConfig Config { get; }
    public Autoplayer? Autoplayer { get; }
    public MatchRecorder? Recorder { get; }
    public ReplayDirector? Replay { get; }

    /// <param name="tell">
    /// Where a message about the run itself goes (the record failing); the toast when not given,
    /// standard error for a run without a window.
    /// </param>
    public GameSession(Services services, Screen screen, GameConfig config, TextWriter? record = null, Action<string>? tell = null)
    {
        Config = config;
        Scene = new Scene(services, screen);
        SceneBuilder.Build(Scene, config);
        if (config.Replay != null)
        {
            Replay = ReplaySceneBuilder.Add(Scene, config.Replay);
        }
        if (record != null)
        {
            Recorder = new MatchRecorder(record, Scene.Time, services.Log, tell ?? (message => UiHandler.instance.Toast.Show(message, Toast.LongSeconds)))
            {
                BlueLevel = config.Autoplay ? ComputerLevels.RecordName(config.BlueLevel) : ComputerLevels.PlayerRecordName,
            };
        }
        // Set even to none: a session on this thread must never write into an earlier one's record.
        MatchRecorder.instance = Recorder;
        if (config.Autoplay)
        {
            Autoplayer = new Autoplayer(Scene, config.Matches, config.BlueLevel);
        }
    }

    /// <summary>Enough matches have been played and the last result has been on screen for a moment.</summary>
    public bool Finished => Config.Matches > 0 && UiHandler.instance != null &&
                            UiHandler.instance.MatchesEnded >= Config.Matches &&
                            (Autoplayer == null || Autoplayer.ResultSeenLongEnough);

    /// <summary>Feeds the demonstration's synthetic input, then runs one frame.</summary>
    public void Frame(float realSeconds)
    {
        Autoplayer?.Drive();
        Scene.Frame(realSeconds);
    }

    /// <summary>Ends the run: a match still being played is recorded as abandoned.</summary>
    public void Dispose()
    {
        Recorder?.Dispose();
        if (MatchRecorder.instance == Recorder)
        {
            MatchRecorder.instance = null;
        }
    }
}
