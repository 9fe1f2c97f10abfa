using System.Globalization;

namespace Quinrow.Ui.Screens;

/// <summary>The play screen around the board: the name tags and whose turn it is, the stake beside the clock, the computer's last move.</summary>
public sealed class PlayScreen : ScreenController
{
    /// <summary>The computer's name tag when no names are configured.</summary>
    public const string DefaultComputerName = "Computer";
    public const string StakeFormat = "Stake {0}";
    public static readonly Color LastMoveColor = new(1f, 0.82f, 0.25f, 1f);

    private SceneObject? _lastMoveCell;

    public Text PlayerTag { get; private set; } = null!;
    public Text OpponentTag { get; private set; } = null!;
    /// <summary>What the match puts at stake, beside the match clock; empty in practice, where nothing is.</summary>
    public Text Stake { get; private set; } = null!;

    public void Bind(SceneObject panel, Text playerTag, Text opponentTag, Text stake)
    {
        BindPanel(panel);
        PlayerTag = playerTag;
        OpponentTag = opponentTag;
        Stake = stake;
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

    /// <summary>Draws the side to move's name tag in yellow and the other in white.</summary>
    public void ShowTurn(bool player)
    {
        PlayerTag.Color = player ? GameManager.TurnColor : GameManager.IdleColor;
        OpponentTag.Color = player ? GameManager.IdleColor : GameManager.TurnColor;
    }

    /// <summary>Nobody is to move: neither tag is lit.</summary>
    public void ShowNoTurn()
    {
        if (PlayerTag.Color != GameManager.IdleColor || OpponentTag.Color != GameManager.IdleColor)
        {
            PlayerTag.Color = GameManager.IdleColor;
            OpponentTag.Color = GameManager.IdleColor;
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
