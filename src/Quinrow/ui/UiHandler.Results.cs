using System.Globalization;

namespace Quinrow;

/// <summary>What the player is shown of the match: the computer's last move, the win and lose panels, the picture of a win.</summary>
public sealed partial class UiHandler
{
    public static readonly Color LastMoveColor = new(1f, 0.82f, 0.25f, 1f);
    public const string ResultDetail = "Quinrows {0} : {1}   Time {2}";
    public const string StalledDetail = "Nobody could move any more.\n";
    public const string NoWindowNotice = "There is no window to take a picture of.";
    public const string PictureSavedNotice = "Picture saved to {0}";
    public const string PictureFailedNotice = "The picture could not be saved.";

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
        MatchesEnded++;
        if (playerWon)
        {
            PlayerWins++;
        }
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
            WinGameSound();
        }
        else
        {
            LoseDetail_Text.Content = detail;
            LosePanel.SetActive(true);
            LoseGameSound();
        }
    }

    /// <summary>Keeps a picture of the won match in the data folder.</summary>
    public void Win_share_CE()
    {
        ClickSoundPlay();
        StartRoutine(nameof(CaptureWin));
    }

    public IEnumerator CaptureWin()
    {
        yield return Wait.EndOfFrame;
        var capture = Scene.Services.Capture;
        var picture = capture?.Capture();
        if (capture == null || picture == null)
        {
            Toast.Show(NoWindowNotice);
            yield break;
        }
        var folder = Path.Combine(Scene.Services.Folders.Data, "Pictures");
        var path = Path.Combine(folder, "quinrow-win-" + Scene.Services.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"picture folder {folder} could not be made: {e.Message}");
        }
        Toast.Show(capture.WritePng(picture, path) ? string.Format(CultureInfo.InvariantCulture, PictureSavedNotice, path) : PictureFailedNotice, Toast.LongSeconds);
    }
}
