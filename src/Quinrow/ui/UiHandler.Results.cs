/*
 * Builds one detail text from the manager's counts and the match clock, then opens either the win
 * or the lose panel with it and plays the matching sound.
 */
using System.Globalization;

namespace Quinrow.Ui;

/// <summary>The win and lose panels.</summary>
public sealed partial class UiHandler
{
    /// <summary>
    /// The player's count comes first whoever won, so a match lost with 1 against 2 reads "Quinrows
    /// 1 : 2".
    /// </summary>
    public const string ResultDetail = "Quinrows {0} : {1}   Time {2}";
    public const string StalledDetail = "Nobody could move any more.\n";

    /// <summary>The result panel of the ended match, with its sound.</summary>
    public void ShowMatchResult(bool playerWon)
    {
        // Handlers run before the counts are read and a panel opens, so one that throws leaves no
        // result on screen.
        OnMatchResult?.Invoke(playerWon);
        var gm = GameManager.instance;
        var detail = string.Format(CultureInfo.InvariantCulture, ResultDetail, gm.Player_Quinrow_Count, gm.Computer_Quinrow_Count, TimeCounter.Format(TimeCounter.instance.Min, TimeCounter.instance.Sec));
        if (gm.IsStalled)
        {
            // The prefix ends in a line break, which keeps the score on its own line.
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
