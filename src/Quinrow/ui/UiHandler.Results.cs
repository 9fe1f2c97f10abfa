namespace Quinrow;

/// <summary>The win and lose panels, and the picture of a won match.</summary>
public sealed partial class UiHandler
{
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
            Toast.Show("There is no window to take a picture of.");
            yield break;
        }
        var folder = Path.Combine(Scene.Services.Folders.Data, "Pictures");
        var path = Path.Combine(folder, "quinrow-win-" + Scene.Services.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"picture folder {folder} could not be made: {e.Message}");
        }
        Toast.Show(capture.WritePng(picture, path) ? "Picture saved to " + path : "The picture could not be saved.");
    }
}
