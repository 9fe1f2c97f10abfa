using System.Globalization;

namespace Quinrow.Ui.Screens;

/// <summary>The play screen around the board: the name tags and whose turn it is, the stake beside the clock, the computer's last move.</summary>
public sealed class PlayScreen : ScreenController
{
    /// <summary>The computer's name tag when no names are configured.</summary>
    public const string DefaultComputerName = "Computer";
    public const string StakeFormat = "Stake {0}";
    public static readonly Color LastMoveColor = new(1f, 0.82f, 0.25f, 1f);
    /// <summary>The tag of the side waiting, dimmed beside the lit one of the side to move.</summary>
    public static readonly Color WaitingTag = new(0.42f, 0.4f, 0.52f, 1f);

    private SceneObject? _lastMoveCell;
    private SceneObject _playerMarker = null!;
    private SceneObject _opponentMarker = null!;
    private Image _playerPlate = null!;
    private Image _opponentPlate = null!;

    public Text PlayerTag { get; private set; } = null!;
    public Text OpponentTag { get; private set; } = null!;
    /// <summary>What the match puts at stake, beside the match clock; empty in practice, where nothing is.</summary>
    public Text Stake { get; private set; } = null!;

    public void Bind(SceneObject panel, Text playerTag, Text opponentTag, Text stake, SceneObject playerMarker, SceneObject opponentMarker)
    {
        BindPanel(panel);
        PlayerTag = playerTag;
        OpponentTag = opponentTag;
        // A friend's name may be 24 wide characters: it is drawn smaller rather than past its tag.
        playerTag.ShrinkToFit = true;
        opponentTag.ShrinkToFit = true;
        Stake = stake;
        _playerMarker = playerMarker;
        _opponentMarker = opponentMarker;
        _playerPlate = playerTag.Object.Parent!.GetComponent<Image>()!;
        _opponentPlate = opponentTag.Object.Parent!.GetComponent<Image>()!;
    }

    /// <summary>The match has begun (against the computer or a friend): its managers wake and the play screen shows.</summary>
    public void Open()
    {
        var gm = GameManager.instance;
        gm.IsStart = true;
        gm.DragHolder.SetActive(true);
        gm.HandHolder.SetActive(true);
        gm.ComputerHolder.SetActive(true);
        gm.LineHolder.SetActive(true);
        Show();
    }

    public void ShowNames(string player, string opponent)
    {
        PlayerTag.Content = player;
        OpponentTag.Content = opponent;
    }

    /// <summary>Shows what the match now running against the computer has at stake.</summary>
    public void ShowStake()
    {
        var gm = GameManager.instance;
        ShowStake(gm.IsPractice ? "" : string.Format(CultureInfo.InvariantCulture, StakeFormat, gm.EnterFees));
    }

    public void ShowStake(string stake) => Stake.Content = stake;

    /// <summary>
    /// The side to move's tag is lit, its name yellow and a marker beside it; the other's is dimmed,
    /// its name white: told by more than a colour.
    /// </summary>
    public void ShowTurn(bool player)
    {
        PlayerTag.Color = player ? GameManager.TurnColor : GameManager.IdleColor;
        OpponentTag.Color = player ? GameManager.IdleColor : GameManager.TurnColor;
        _playerPlate.Color = player ? Color.White : WaitingTag;
        _opponentPlate.Color = player ? WaitingTag : Color.White;
        _playerMarker.SetActive(player);
        _opponentMarker.SetActive(!player);
    }

    /// <summary>Nobody is to move: neither tag is lit, nor dimmed.</summary>
    public void ShowNoTurn()
    {
        if (PlayerTag.Color != GameManager.IdleColor || OpponentTag.Color != GameManager.IdleColor || _playerMarker.ActiveSelf || _opponentMarker.ActiveSelf)
        {
            PlayerTag.Color = GameManager.IdleColor;
            OpponentTag.Color = GameManager.IdleColor;
            _playerPlate.Color = Color.White;
            _opponentPlate.Color = Color.White;
            _playerMarker.SetActive(false);
            _opponentMarker.SetActive(false);
        }
    }

    /// <summary>Rings the cell of the computer's last move, so the player sees what it did.</summary>
    public void ShowLastMove(SceneObject? cell)
    {
        if (_lastMoveCell != null)
        {
            GridCardGenerator.HighlightOf(_lastMoveCell).Color = Color.Clear;
        }
        _lastMoveCell = cell;
        if (cell != null)
        {
            GridCardGenerator.HighlightOf(cell).Color = LastMoveColor;
        }
    }
}
