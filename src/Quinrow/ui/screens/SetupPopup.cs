namespace Quinrow.Ui.Screens;

/// <summary>The match setup popup over the home screen: board, hints, sound and the computer's level, then Continue starts the match.</summary>
public sealed class SetupPopup : ScreenController
{
    public const string CloseClip = "Vs Com Popup Close_Anim";
    public const float CloseSeconds = 0.5f;

    private ChoicePair _board = null!;
    private ChoicePair _hints = null!;
    private ChoicePair _sound = null!;
    private ChoiceRow _level = null!;

    public void Bind(SceneObject panel, ChoicePair board, ChoicePair hints, ChoicePair sound, ChoiceRow level)
    {
        BindPanel(panel);
        _board = board;
        _hints = hints;
        _sound = sound;
        _level = level;
    }

    /// <summary>
    /// Opens on the classic board and the computer's level of the last match, which only shows: a
    /// level the command line gave for this run is not kept unless the player chooses it here.
    /// </summary>
    public void Open()
    {
        ChooseBoard(GridCardGenerator.MapClassic);
        _level.Show((int)GameManager.instance.ComputerLevel);
        Show();
    }

    public void ChooseBoard(string map)
    {
        var grid = GridCardGenerator.instance;
        if (map == GridCardGenerator.MapClassic)
        {
            grid.MapChoice = GridCardGenerator.MapClassic;
            Scene.Log.Write("Map = Classic");
            _board.Show(true);
        }
        else if (map == GridCardGenerator.MapRandom)
        {
            grid.MapChoice = GridCardGenerator.MapRandom;
            Scene.Log.Write("Map = Random");
            _board.Show(false);
        }
    }

    /// <summary>How hard the computer plays from the next match on, kept for the next start.</summary>
    public void ChooseLevel(ComputerLevel level)
    {
        GameManager.instance.ComputerLevel = level;
        _level.Show((int)level);
        var settings = Scene.Services.Settings;
        if (!settings.HasKey(ComputerLevels.SettingKey) || ComputerLevels.Load(settings) != level)
        {
            ComputerLevels.Store(settings, level);
        }
    }

    public void ShowHints(bool on) => _hints.Show(on);

    public void ShowSound(bool on) => _sound.Show(on);

    /// <summary>The store is deciding whether the match may begin: Continue does nothing meanwhile.</summary>
    public bool IsStarting { get; private set; }

    /// <summary>
    /// Continue: a match of the player's record begins once the store has taken its fee (the store's
    /// transaction decides, on the balance it holds); one it refuses goes the way of too few coins.
    /// Practice, and a run without the record, begin at once.
    /// </summary>
    public void Continue()
    {
        if (IsStarting)
        {
            return;
        }
        Sounds.PlayClick();
        var gm = GameManager.instance;
        if (gm.IsPractice || !Database.instance.InPlay)
        {
            Begin();
            return;
        }
        IsStarting = true;
        Database.instance.OpenMatch(taken =>
        {
            IsStarting = false;
            if (taken == true)
            {
                Begin();
            }
            else if (taken == false)
            {
                Hide();
                Switchboard.HomeScreen.RefuseMatch();
            }
        });
    }

    /// <summary>The match start: names and stake shown, the play screen up, the clock running; the match controller lays the board, deals and gives the first turn.</summary>
    private void Begin()
    {
        var gm = GameManager.instance;
        gm.CountMatchStart();
        var play = Switchboard.PlayScreen;
        play.ShowStake();
        var names = gm.ComputerNames;
        play.ShowNames(gm.PlayerName, names.Count == 0 ? PlayScreen.DefaultComputerName : names[Scene.Services.Random.Range(0, names.Count)]);
        play.Open();
        Switchboard.HomeScreen.Hide();
        Hide();
        TimeCounter.instance.Run();
        gm.BeginMatch();
    }

    public void Close()
    {
        Sounds.PlayClick();
        PlateAnimator?.Play(CloseClip);
        StartRoutine(CloseAfterClip(), nameof(CloseAfterClip));
    }

    private IEnumerator CloseAfterClip()
    {
        yield return Wait.Seconds(CloseSeconds);
        Hide();
    }
}
