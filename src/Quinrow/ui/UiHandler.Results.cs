namespace Quinrow;

/// <summary>What the player is shown of the match: the computer's last move, the win and lose panels.</summary>
public sealed partial class UiHandler
{
    public static readonly Color LastMoveColor = new(1f, 0.82f, 0.25f, 1f);

    private SceneObject? _lastMoveCell;

    /// <summary>Rings the cell of the computer's last move, so the player sees what it did.</summary>
    public void ShowLastMove(SceneObject? cell)
    {
        if (_lastMoveCell != null)
        {
            HighlightOf(_lastMoveCell).Color = Color.Clear;
        }
        _lastMoveCell = cell;
        if (cell != null)
        {
            HighlightOf(cell).Color = LastMoveColor;
        }
    }

    private static Image HighlightOf(SceneObject cell) => cell.GetChild(BoardBuilder.HighlightIndex).GetComponent<Image>()!;

    /// <summary>The result panel of the ended match, with its sound.</summary>
    public void ShowMatchResult(bool playerWon)
    {
        MatchesEnded++;
        var gm = GameManager.instance;
        var detail = $"Quinrows {gm.Player_Quinrow_Count} : {gm.Computer_Quinrow_Count}   Time {TimeCounter.Format(TimeCounter.instance.Min, TimeCounter.instance.Sec)}";
        if (gm.IsStalled)
        {
            detail = "Nobody could move any more.\n" + detail;
        }
        if (playerWon)
        {
            WinDetail_Text.Content = detail;
            WinPanel.SetActive(true);
            WinGameSound();
        }
        else
        {
            LoseDetail_Text.Content = detail;
            LosePanel.SetActive(true);
            LoseGameSound();
        }
    }
}
