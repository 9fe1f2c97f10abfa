namespace Quinrow.App;

/// <summary>One run of the game: its services, its scene and, when asked for, its record and autoplayer.</summary>
public sealed class GameSession : IDisposable
{
    public Scene Scene { get; }
    public GameConfig Config { get; }
    public RunMode Mode { get; }
    /// <summary>The managers the scene was built with.</summary>
    public Managers Managers { get; }
    public Autoplayer? Autoplayer { get; }
    public MatchRecorder? Recorder { get; }
    public ReplayDirector? Replay { get; }
    private readonly TextWriter? _friendRecord;

    /// <summary>Matches that reached their end in this run.</summary>
    public int MatchesEnded { get; private set; }
    /// <summary>Of those, the matches the player's side won.</summary>
    public int PlayerWins { get; private set; }

    /// <param name="tell">
    /// Where a message about the run itself goes (the record failing); the toast when not given,
    /// standard error for a run without a window.
    /// </param>
    public GameSession(Services services, Screen screen, GameConfig config, RunMode mode, TextWriter? record = null, Action<string>? tell = null)
    {
        Config = config;
        Mode = mode;
        Scene = new Scene(services, screen);
        var managers = SceneBuilder.Build(Scene, config);
        Managers = managers;
        mode.Apply(managers);
        managers.Ui.ResultPanels.MatchEnded += CountResult;
        if (mode.Replay != null)
        {
            Replay = ReplaySceneBuilder.Add(Scene, mode.Replay, managers);
        }
        if (record != null)
        {
            var tellPlayer = tell ?? (message => managers.Ui.Toast.Show(message));
            var numbers = new MatchNumbers();
            // A friends' match is told as this side saw it; the scene's own record would tell of a deck it never saw.
            managers.Game.Friends.Recorder = new FriendMatchRecorder(record, tellPlayer, numbers);
            if (mode.RoomPassword != null)
            {
                _friendRecord = record;
            }
            else
            {
                // The matches against the computer go into the same file, numbered with the friends' ones; this recorder closes it.
                Recorder = new MatchRecorder(record, Scene.Time, services.Log, managers, tellPlayer, numbers)
                {
                    BlueLevel = BlueLevelOf(mode),
                };
                managers.Game.Recorder = Recorder;
            }
        }
        if (services.Cloud.Decides)
        {
            // The game server pays a match only by its record, which it judges on the rules.
            managers.Game.Witness = new MatchWitness(Scene.Time, services.Log, managers, BlueLevelOf(mode));
        }
        if (mode.Autoplay)
        {
            var autoplayer = new Autoplayer(Scene, managers, () => MatchesEnded, mode.Matches, mode.BlueLevel);
            Autoplayer = autoplayer;
            // Before every game step, not every frame: at any speed the demonstration's mouse steps
            // and waits fall on the same steps, in the window as without one.
            Scene.StepInput = _ => autoplayer.Drive();
        }
    }

    /// <summary>Enough matches have been played and the last result has been on screen for a moment.</summary>
    public bool Finished => Mode.Matches > 0 && MatchesEnded >= Mode.Matches &&
                            (Autoplayer == null || Autoplayer.ResultSeenLongEnough);

    /// <summary>Runs one frame; the demonstration, if any, feeds its input at each of its steps.</summary>
    public void Frame(float realSeconds) => Scene.Frame(realSeconds);

    private void CountResult(bool playerWon)
    {
        MatchesEnded++;
        if (playerWon)
        {
            PlayerWins++;
        }
    }

    /// <summary>Who plays the blue side, as a record's layout names it: a person, or a level of the demonstration.</summary>
    private static string BlueLevelOf(RunMode mode) => mode.Autoplay ? ComputerLevels.RecordName(mode.BlueLevel) : ComputerLevels.PlayerRecordName;

    /// <summary>Ends the run: a match still being played is recorded as abandoned, and left in the player's record.</summary>
    public void Dispose()
    {
        Managers.ServeThisThread();
        Managers.Database.LeaveMatch();
        // Each recorder marks the match it is in as abandoned before the file they share is closed.
        Managers.Game.Friends.Recorder?.Abandon();
        Recorder?.Dispose();
        _friendRecord?.Dispose();
    }
}
