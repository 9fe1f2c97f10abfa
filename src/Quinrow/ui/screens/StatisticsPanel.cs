namespace Quinrow.Ui.Screens;

/// <summary>
/// The statistics panel over the home screen, with the list of the players who joined with the
/// player's code in its place, under the code itself and a button that copies it.
/// </summary>
public sealed class StatisticsPanel : ScreenController
{
    public const string CloseClip = "StatisticsClose_Anim";
    public const float CloseSeconds = 0.6f;
    public const string ReferralsOpenClip = "ReferralsInfoOpen_Anim";
    public const string ReferralsCloseClip = "ReferralsInfoClose_Anim";
    public const float ReferralsCloseSeconds = 0.5f;
    public const string OwnCodeFormat = "Your code: {0}";
    public const string CopyCodeLabel = "Copy";

    // The panel's plate gives its place to the referral list while the list shows; one animator
    // on the panel opens and closes both.
    private SceneObject _plate = null!;
    private SceneObject _referrals = null!;
    private Animator _animator = null!;
    private Text _ownCode = null!;

    /// <summary>The referral list is up and not already on its way out.</summary>
    public bool IsReferralListOpen => _referrals.ActiveInHierarchy && !IsRoutineRunning(nameof(CloseReferralsAfterClip));

    public void Bind(SceneObject panel, SceneObject plate, SceneObject referrals, Animator animator, Text ownCode)
    {
        BindPanel(panel);
        _plate = plate;
        _referrals = referrals;
        _animator = animator;
        _ownCode = ownCode;
    }

    public void Open()
    {
        Sounds.PlayClick();
        Statistics.instance.ShowScore();
        _plate.SetActive(true);
        Show();
    }

    public void Close()
    {
        Sounds.PlayClick();
        _animator.Play(CloseClip);
        StartRoutine(CloseAfterClip(), nameof(CloseAfterClip));
    }

    private IEnumerator CloseAfterClip()
    {
        yield return Wait.Seconds(CloseSeconds);
        Switchboard.HomeScreen.Show();
        Hide();
    }

    public void OpenReferrals()
    {
        Sounds.PlayClick();
        _ownCode.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, OwnCodeFormat, Database.instance.ReferralCode);
        _referrals.SetActive(true);
        _plate.SetActive(false);
        _animator.Play(ReferralsOpenClip);
    }

    /// <summary>
    /// The closing clip takes the list out of view; the list is then put away, so it never catches a
    /// touch unseen, and the statistics come back in its place.
    /// </summary>
    public void CloseReferrals()
    {
        Sounds.PlayClick();
        _animator.Play(ReferralsCloseClip);
        StartRoutine(CloseReferralsAfterClip(), nameof(CloseReferralsAfterClip));
    }

    /// <summary>The player's own code onto the clipboard, to paste into a message to a friend.</summary>
    public void CopyCode()
    {
        Sounds.PlayClick();
        Scene.Services.Clipboard.SetText(Database.instance.ReferralCode);
        Switchboard.Toast.Show(ShareNotices.CopiedNotice);
    }

    public void HideReferralList() => _referrals.SetActive(false);

    private IEnumerator CloseReferralsAfterClip()
    {
        yield return Wait.Seconds(ReferralsCloseSeconds);
        _referrals.SetActive(false);
        _plate.SetActive(true);
        if (!IsRoutineRunning(nameof(CloseAfterClip)))
        {
            _animator.Play(PopupClips.Open);
        }
    }
}
