using System.Globalization;

namespace Quinrow.Ui.Screens;

/// <summary>
/// The settings popup of a match: it pauses the game shortly after it opens, switches sound and
/// hints, and asks before Exit gives the match up.
/// </summary>
public sealed class PausePopup : ScreenController
{
    public const float OpenSeconds = 0.5f;
    public const float CloseSeconds = 0.4f;
    public const string CloseClip = "Setting Popup Close_Anim";
    public const string LeaveQuestionFormat = "Leave the match? Your {0} coins entry is lost.";
    public const string PracticeLeaveQuestion = "Leave the match?";
    public const string FriendLeaveQuestion = "Leave the match? {0} wins it.";
    public const string LeaveLabel = "Leave";
    public const string StayLabel = "Stay";

    private Text _question = null!;
    private ChoicePair _sound = null!;
    private ChoicePair _hints = null!;

    /// <summary>Asked over the settings popup before Exit gives the match up.</summary>
    public SceneObject LeaveQuestion { get; private set; } = null!;

    public void Bind(SceneObject panel, SceneObject leaveQuestion, Text question, ChoicePair sound, ChoicePair hints)
    {
        BindPanel(panel);
        LeaveQuestion = leaveQuestion;
        _question = question;
        _sound = sound;
        _hints = hints;
    }

    /// <summary>The match screen's settings button: the popup opens at once and the game freezes shortly after.</summary>
    public void Open()
    {
        if (IsShown)
        {
            return;
        }
        StartRoutine(FreezeAfterOpening(), nameof(FreezeAfterOpening));
        Sounds.PlayClick();
        Show();
        GameManager.instance.IsPause = true;
    }

    private IEnumerator FreezeAfterOpening()
    {
        yield return Wait.Seconds(OpenSeconds);
        Scene.Time.TimeScale = 0f;
        SetTokenRemoveSpeed(0f);
    }

    public void Continue()
    {
        LeaveQuestion.SetActive(false);
        // A popup closed before its pause took hold must not freeze the game afterwards.
        StopRoutine(nameof(FreezeAfterOpening));
        Sounds.PlayClick();
        PlateAnimator?.Play(CloseClip);
        StartRoutine(CloseAfterClip(), nameof(CloseAfterClip));
        GameManager.instance.IsPause = false;
        if (!GameManager.instance.HintsOn)
        {
            // Hints switched off in the popup must not leave the board dimmed until the next touch.
            GridCardGenerator.instance.EndCardSuggestion();
        }
    }

    private IEnumerator CloseAfterClip()
    {
        Unfreeze();
        yield return Wait.Seconds(CloseSeconds);
        Hide();
    }

    /// <summary>The popup's Exit: the match ends only once the player confirms losing what it cost.</summary>
    public void AskLeave()
    {
        Sounds.PlayClick();
        var gm = GameManager.instance;
        _question.Content = gm.Friends is { Playing: true, State: { } friend }
            ? string.Format(CultureInfo.InvariantCulture, FriendLeaveQuestion, friend.OpponentName)
            : gm.IsPractice
            ? PracticeLeaveQuestion
            : string.Format(CultureInfo.InvariantCulture, LeaveQuestionFormat, gm.EnterFees);
        LeaveQuestion.SetActive(true);
    }

    public void Stay()
    {
        Sounds.PlayClick();
        LeaveQuestion.SetActive(false);
    }

    /// <summary>The question's Leave: the match is given up.</summary>
    public void Leave()
    {
        StopRoutine(nameof(FreezeAfterOpening));
        StopRoutine(nameof(CloseAfterClip));
        Switchboard.LeaveMatch();
    }

    /// <summary>Game time runs again, and a token taken off the board slides at its playing speed.</summary>
    public void Unfreeze()
    {
        Scene.Time.TimeScale = 1f;
        SetTokenRemoveSpeed(DragManager.PlaySlideSpeed);
    }

    /// <summary>The question and the popup go at once, without their closing clip.</summary>
    public void HideAtOnce()
    {
        LeaveQuestion.SetActive(false);
        Hide();
    }

    public void ShowSound(bool on) => _sound.Show(on);

    public void ShowHints(bool on) => _hints.Show(on);

    private static void SetTokenRemoveSpeed(float speed)
    {
        if (DragManager.instance != null)
        {
            DragManager.instance.TokenRemoveSpeed = speed;
        }
    }
}
