using System.Globalization;

namespace Quinrow.Ui;

/// <summary>What the player is shown of the match: the computer's last move, the win and lose panels.</summary>
public sealed partial class UiHandler
{
    public static readonly Color LastMoveColor = new(1f, 0.82f, 0.25f, 1f);
    public const string ResultDetail = "Quinrows {0} : {1}   Time {2}";
    public const string StalledDetail = "Nobody could move any more.\n";

    private SceneObject? _lastMoveCell;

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

    /// <summary>The result panel of the ended match, with its sound.</summary>
    public void ShowMatchResult(bool playerWon)
    {
        OnMatchResult?.Invoke(playerWon);
        var gm = GameManager.instance;
        var detail = string.Format(CultureInfo.InvariantCulture, ResultDetail, gm.Player_Quinrow_Count, gm.Computer_Quinrow_Count, TimeCounter.Format(TimeCounter.instance.Min, TimeCounter.instance.Sec));
        if (gm.IsStalled)
        {
            detail = StalledDetail + detail;
        }
        if (playerWon)
        {
            WinDetail_Text.Content = detail;
            WinPanel.SetActive(true);
            SoundEffects.PlayWin();
        }
        else
        {
            LoseDetail_Text.Content = detail;
            LosePanel.SetActive(true);
            SoundEffects.PlayLose();
        }
    }
}
