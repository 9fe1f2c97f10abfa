using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Ui.Screens;

/// <summary>
/// Best players: the game server's table of the best (the top <see cref="BestReply.Most"/>, a page at
/// a time) and the player's own place; and the player's rating on the home screen. Both come from
/// the game server that keeps the records, so a game with a store of its own shows neither.
/// </summary>
public sealed class BestPlayersPanel : ScreenController
{
    public const int RowsPerPage = 10;
    public const string RowFormat = "{0}. {1}";
    public const string RatingFormat = "Rating {0}";
    public const string PlaceFormat = "Your place: {0} of {1} (rating {2})";
    public const string UnplacedFormat = "Rating {0}: play online to take a place";
    public const string NoServerText = "The table of the best players is kept by the game server: start the game with --cloud and its address";
    public const string AskingText = "Asking the game server…";
    public const string PageFormat = "{0}–{1} of {2}";

    private Text[] _names = [];
    private Text[] _ratings = [];
    private Text _own = null!;
    private Text _page = null!;
    private Text _homeRating = null!;
    private BestReply? _best;
    private int _first;

    /// <summary>The last table the server sent, or null.</summary>
    public BestReply? Best => _best;

    public void Bind(SceneObject panel, Text[] names, Text[] ratings, Text own, Text page)
    {
        BindPanel(panel);
        _names = names;
        _ratings = ratings;
        _own = own;
        _page = page;
    }

    /// <summary>The home screen's line of the player's rating.</summary>
    public void BindHome(Text rating) => _homeRating = rating;

    public void Open()
    {
        Sounds.PlayClick();
        _best = null;
        _first = 0;
        ShowPage();
        _own.Content = Scene.Services.Cloud.Decides ? AskingText : NoServerText;
        Show();
        Ask();
    }

    public void Close()
    {
        Sounds.PlayClick();
        Hide();
        Switchboard.HomeScreen.Show();
    }

    public void Down() => Turn(RowsPerPage);

    public void Up() => Turn(-RowsPerPage);

    /// <summary>The home screen is up: its rating line is asked for again (a match may have moved it).</summary>
    public void ShowHomeRating()
    {
        // Only once the player's record has been read: before that the game does not know who plays.
        if (Scene.Services.Cloud.Decides && Database.instance is { RecordKnown: true } database && database.Scene == Scene)
        {
            Ask();
        }
    }

    private void Ask()
    {
        var cloud = Scene.Services.Cloud;
        var player = Database.instance.UserId;
        if (!cloud.Decides || player.Length == 0)
        {
            return;
        }
        cloud.AskBackend(backend => (backend as AccountClient)?.Best(player), result =>
        {
            if (result.IsCompleted && result.Value is { } best)
            {
                Shown(best);
            }
            else if (IsShown)
            {
                _own.Content = result.Problem ?? RoomClient.UnreachableText;
            }
        }, null);
    }

    private void Shown(BestReply best)
    {
        _best = best;
        _homeRating.Content = string.Format(CultureInfo.InvariantCulture, RatingFormat, best.Rating);
        _own.Content = best.Place > 0
            ? string.Format(CultureInfo.InvariantCulture, PlaceFormat, best.Place, best.Players, best.Rating)
            : string.Format(CultureInfo.InvariantCulture, UnplacedFormat, best.Rating);
        ShowPage();
    }

    private void Turn(int by)
    {
        Sounds.PlayClick();
        var first = _first + by;
        if (_best is not { } best || first < 0 || first >= best.Top.Count)
        {
            return;
        }
        _first = first;
        ShowPage();
    }

    private void ShowPage()
    {
        var top = _best?.Top ?? [];
        for (var i = 0; i < _names.Length; i++)
        {
            var index = _first + i;
            var shown = index < top.Count;
            _names[i].Content = shown ? string.Format(CultureInfo.InvariantCulture, RowFormat, index + 1, top[index].Name) : "";
            _ratings[i].Content = shown ? top[index].Rating.ToString(CultureInfo.InvariantCulture) : "";
        }
        _page.Content = top.Count == 0 ? ""
            : string.Format(CultureInfo.InvariantCulture, PageFormat, _first + 1, Math.Min(_first + RowsPerPage, top.Count), top.Count);
    }
}
