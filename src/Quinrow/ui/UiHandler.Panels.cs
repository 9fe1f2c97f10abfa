namespace Quinrow.Ui;

/// <summary>The side panels: statistics with the referral list, rules, rating, daily reward, play with friends, and the win panel's share.</summary>
public sealed partial class UiHandler
{
    public const string StatisticsCloseClip = "StatisticsClose_Anim";
    public const string RatingCloseClip = "RatingClose_Anim";
    public const string StorePageNotOpenedNotice = "The store page could not be opened on this computer";
    public const string ReferralsInfoOpenClip = "ReferralsInfoOpen_Anim";
    public const string ReferralsInfoCloseClip = "ReferralsInfoClose_Anim";
    public const string RulesCloseParameter = "Close";
    public const float StatisticsCloseSeconds = 0.6f;
    public const float RatingCloseSeconds = 0.5f;
    public const float ReferralsInfoCloseSeconds = 0.5f;
    public const float RulesCloseSeconds = 0.7f;
    public const string PasswordEmptyLog = "Password is Empty..";
    public const string PasswordEmptyNotice = "Type a room password to share";
    public const string RoomShareCaption = "An invitation to your room, with its password";
    public const string RoomShareSubject = "Brisquel";
    public const string RoomShareText = "I'm waiting for you to play Quinrow together in Brisquel!\nJoin in my room with the password '";

    /// <summary>The animation player of the statistics panel, which also opens and closes the referral list.</summary>
    public Animator Statistics_Animator = null!;
    /// <summary>The statistics panel's plate, which gives its place to the referral list while the list shows.</summary>
    public SceneObject Statistics_Plate = null!;
    public Animator Rules_Animator = null!;

    public void OnlineStastic()
    {
        SoundEffects.PlayClick();
        Statistics.instance.Set_Score();
        Statistics_Plate.SetActive(true);
        OnlineStatistics_Panel.SetActive(true);
    }

    public void OnlineStasticsBackOrOk_CE()
    {
        SoundEffects.PlayClick();
        Statistics_Animator.Play(StatisticsCloseClip);
        StartRoutine(nameof(OnlineStasticClose_Anim));
    }

    public IEnumerator OnlineStasticClose_Anim()
    {
        yield return Wait.Seconds(StatisticsCloseSeconds);
        HomeScreen.Show();
        OnlineStatistics_Panel.SetActive(false);
    }

    public void Referral_info_CE()
    {
        SoundEffects.PlayClick();
        Referral_Info_popup.SetActive(true);
        Statistics_Plate.SetActive(false);
        Statistics_Animator.Play(ReferralsInfoOpenClip);
    }

    /// <summary>
    /// The closing clip takes the list out of view; the list is then put away, so it never catches a
    /// touch unseen, and the statistics come back in its place.
    /// </summary>
    public void ReferralPopup_Back_CE()
    {
        SoundEffects.PlayClick();
        Statistics_Animator.Play(ReferralsInfoCloseClip);
        StartRoutine(nameof(RefInfoClose_Anim));
    }

    public IEnumerator RefInfoClose_Anim()
    {
        yield return Wait.Seconds(ReferralsInfoCloseSeconds);
        Referral_Info_popup.SetActive(false);
        Statistics_Plate.SetActive(true);
        if (!IsRoutineRunning(nameof(OnlineStasticClose_Anim)))
        {
            Statistics_Animator.Play(PopupClips.Open);
        }
    }

    public void GameRules()
    {
        SoundEffects.PlayClick();
        RulesContant.AnchoredPosition = new Vector2(RulesContant.AnchoredPosition.X, 0f);
        GameRules_Panel.SetActive(true);
        var background = GameRules_Panel.GetComponent<Image>()!;
        background.Enabled = true;
        if (HomeScreen.IsShown)
        {
            background.Enabled = false;
            HomeScreen.Hide();
        }
    }

    public void GameRuleBack()
    {
        SoundEffects.PlayClick();
        Rules_Animator.SetBool(RulesCloseParameter, true);
        if (Scene.Time.TimeScale > 0f)
        {
            Invoke(nameof(GameRulesPanelClose_Anim), RulesCloseSeconds);
        }
        else
        {
            // Opened over the paused match, where game time stands still: the close still has to come.
            StartRoutine(nameof(RulesCloseRealtime));
        }
    }

    public IEnumerator RulesCloseRealtime()
    {
        yield return Wait.SecondsRealtime(RulesCloseSeconds);
        GameRulesPanelClose_Anim();
    }

    public void GameRulesPanelClose_Anim()
    {
        GameRules_Panel.SetActive(false);
        if (!GameManager.instance.IsStart)
        {
            HomeScreen.Show();
        }
    }

    public void PlayStoreRate()
    {
        SoundEffects.PlayClick();
        GooglePlayRate_Panel.SetActive(true);
    }

    public void Rate_CE()
    {
        GooglePlayRate_Panel.SetActive(false);
        if (!Scene.Services.Opener.Open(Config.StorePageAddress))
        {
            Toast.Show(StorePageNotOpenedNotice);
        }
    }

    public void LaterGPlay()
    {
        SoundEffects.PlayClick();
        PlateAnimator(GooglePlayRate_Panel)?.Play(RatingCloseClip);
        StartRoutine(nameof(RatingPanelClose));
    }

    public IEnumerator RatingPanelClose()
    {
        yield return Wait.Seconds(RatingCloseSeconds);
        HomeScreen.Show();
        GooglePlayRate_Panel.SetActive(false);
    }

    /// <summary>Brings back today's reward panel, closed without a claim.</summary>
    public void OpenDailyReward_CE()
    {
        SoundEffects.PlayClick();
        DailyReward_Panel.SetActive(true);
    }

    public void DailyReward_Claim_CE()
    {
        SoundEffects.PlayClick();
        DailyReward_Panel.SetActive(false);
        DailyReward.instance.RewardClaim();
    }

    public void DailyReward_Close_CE()
    {
        SoundEffects.PlayClick();
        DailyReward_Panel.SetActive(false);
    }

    public void PlayWithFriends()
    {
        SoundEffects.PlayClick();
        PlayWithFriends_Panel.SetActive(true);
        Scene.Events.Focus(Room_Username_Id);
    }

    public void BackPlayWithFriend_CE()
    {
        SoundEffects.PlayClick();
        HomeScreen.Show();
        PlayWithFriends_Panel.SetActive(false);
    }

    public void SharePassword_CE()
    {
        SoundEffects.PlayClick();
        var password = Room_Password_Pass.Value;
        if (password.Length == 0)
        {
            Scene.Log.Write(PasswordEmptyLog);
            Toast.Show(PasswordEmptyNotice);
            Scene.Events.Focus(Room_Password_Pass);
            return;
        }
        ShareSheet.Open(new ShareRequest(Text: RoomShareText + password + "'.", Subject: RoomShareSubject, Caption: RoomShareCaption), ShareFinished);
    }

    /// <summary>Closes the topmost open side panel or popup as its own close button would; false when none is open.</summary>
    private bool CloseTopPanel()
    {
        if (GameManager.instance.Friends.Waiting_Panel.ActiveSelf)
        {
            CancelRoom_CE();
        }
        else if (Referral_Info_popup.ActiveInHierarchy && !IsRoutineRunning(nameof(RefInfoClose_Anim)))
        {
            ReferralPopup_Back_CE();
        }
        else if (OnlineStatistics_Panel.ActiveSelf)
        {
            OnlineStasticsBackOrOk_CE();
        }
        else if (GameRules_Panel.ActiveSelf)
        {
            GameRuleBack();
        }
        else if (GooglePlayRate_Panel.ActiveSelf)
        {
            LaterGPlay();
        }
        else if (PlayWithFriends_Panel.ActiveSelf)
        {
            BackPlayWithFriend_CE();
        }
        else if (DailyReward_Panel.ActiveSelf)
        {
            DailyReward_Close_CE();
        }
        else if (SetupPopup.IsShown)
        {
            SetupPopup.Close();
        }
        else
        {
            return false;
        }
        return true;
    }
}
