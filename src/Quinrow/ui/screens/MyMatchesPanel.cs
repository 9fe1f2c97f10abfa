using System.Globalization;

namespace Quinrow.Ui.Screens;

/// <summary>
/// My matches: the player's last <see cref="Listed"/> matches as the game kept them (date, opponent,
/// result, clock), a page at a time; Watch plays one back on the board with the replay's keys
/// (Space, arrows, + and −, Home and End), and its Back returns here.
/// </summary>
public sealed class MyMatchesPanel : ScreenController
{
    public const int Listed = 50;
    public const int RowsPerPage = 8;
    public const string RowFormat = "{0:yyyy-MM-dd HH:mm}   {3}\n{1}   {2}";
    public const string NoneYet = "No matches kept yet.\nPlay one and it is listed here.";
    public const string PageFormat = "{0}–{1} of {2}";

    private Text[] _rows = [];
    private SceneObject[] _watch = [];
    private Text _page = null!;
    private SceneObject _newer = null!;
    private SceneObject _older = null!;
    private List<KeptMatch> _matches = new();
    private int _first;
    private ReplayDirector? _replay;

    /// <summary>The scene's managers, which the replay plays on.</summary>
    public Managers Managers = null!;

    /// <summary>The matches listed, newest first.</summary>
    public IReadOnlyList<KeptMatch> Matches => _matches;

    /// <summary>A kept match is being played back.</summary>
    public ReplayDirector? Replay => _replay;

    public void Bind(SceneObject panel, Text[] rows, SceneObject[] watch, Text page, SceneObject newer, SceneObject older)
    {
        BindPanel(panel);
        _rows = rows;
        _watch = watch;
        _page = page;
        _newer = newer;
        _older = older;
    }

    public void Open()
    {
        Sounds.PlayClick();
        _matches = KeptMatch.Newest(Scene.Services.Folders.Data, Listed);
        _first = 0;
        ShowPage();
        Show();
    }

    public void Close()
    {
        Sounds.PlayClick();
        Hide();
        Switchboard.HomeScreen.Show();
    }

    public void Older() => Turn(RowsPerPage);

    public void Newer() => Turn(-RowsPerPage);

    /// <summary>Watch on row <paramref name="row"/> of the page: the match is played back on the board.</summary>
    public void Watch(int row)
    {
        if (_replay != null || _first + row >= _matches.Count)
        {
            return;
        }
        Sounds.PlayClick();
        var kept = _matches[_first + row];
        var events = RecordFile.ReadMatch(kept.Path, kept.Match, out var damage);
        Switchboard.HideScreens();
        _replay = ReplaySceneBuilder.Add(Scene, ReplaySource.Of(events, damage, kept.Match), Managers, StopWatching);
    }

    /// <summary>The replay's Back: the board is cleared and the list is up again.</summary>
    public void StopWatching()
    {
        if (_replay is not { } replay)
        {
            return;
        }
        Sounds.PlayClick();
        _replay = null;
        replay.Leave();
        GameManager.instance.ResetMatch();
        Switchboard.PlayScreen.Hide();
        Switchboard.HomeScreen.Show();
        Show();
    }

    private void Turn(int by)
    {
        Sounds.PlayClick();
        var first = _first + by;
        if (first < 0 || first >= _matches.Count)
        {
            return;
        }
        _first = first;
        ShowPage();
    }

    private void ShowPage()
    {
        for (var i = 0; i < _rows.Length; i++)
        {
            var index = _first + i;
            var shown = index < _matches.Count;
            _rows[i].Content = shown ? Row(_matches[index]) : i == 0 && _matches.Count == 0 ? NoneYet : "";
            _watch[i].SetActive(shown);
        }
        // Only a way that leads somewhere is offered.
        _newer.SetActive(_first > 0);
        _older.SetActive(_first + RowsPerPage < _matches.Count);
        _page.Content = _matches.Count == 0 ? ""
            : string.Format(CultureInfo.InvariantCulture, PageFormat, _first + 1, Math.Min(_first + RowsPerPage, _matches.Count), _matches.Count);
    }

    public static string Row(KeptMatch kept) =>
        string.Format(CultureInfo.InvariantCulture, RowFormat, kept.When.ToLocalTime(), kept.Opponent, kept.Result, kept.Clock);
}
