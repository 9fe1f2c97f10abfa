namespace Quinrow.Ui;

/// <summary>The splash with its progress bar, and the first start's login: the name, then a referral code or Skip.</summary>
public sealed partial class UiHandler
{
    public const string LoginKey = Database.LoginKey;
    public const string PlayerCoinsKey = Database.PlayerCoinsKey;
    public const string UserIdKey = Database.UserIdKey;
    public const int NewPlayerCoins = Database.StartingCoins;
    public const float ProgressPerSecond = 0.15f;
    public const int NameLimit = 20;
    public const int CodeLimit = 12;
    /// <summary>What joins the names of the players who used a referral code; a name can never hold it.</summary>
    public const string NameSeparator = PlayerNames.Separator;
    public const string DoneLabel = "Done";
    public const string CheckingLabel = "Checking…";
    private const string ButtonLabelName = "Label";
    private static readonly Color WaitingTint = new(1f, 1f, 1f, 0.6f);

    /// <summary>A referral code is with the store, which has not answered yet.</summary>
    public bool IsCheckingReferral;

    private bool IsConnected => Net_Connection.instance == null || Net_Connection.instance.IsNetConnection;

    public IEnumerator Progress_Bar()
    {
        IsProgressRoutine = true;
        Scene.Log.Write("Progress_Bar");
        Progress.FillAmount = 0f;
        Database.instance.CreateUserOrReadData();
        // A game step at a time, not a drawn frame: each adds its own step of time, so the bar fills
        // at the same pace at any frame rate.
        yield return null;
        while (true)
        {
            Progress.FillAmount = Math.Clamp(Progress.FillAmount + Time.DeltaTime * ProgressPerSecond, 0f, 1f);
            if (MathF.Ceiling(Progress.FillAmount * 100f) >= 100f)
            {
                Progress.FillAmount = 1f;
                yield return Wait.Seconds(1f);
                break;
            }
            yield return null;
        }
        Splash_Panel.SetActive(false);
        var settings = Scene.Services.Settings;
        if (settings.HasKey(LoginKey))
        {
            Home_Panel.SetActive(true);
            GoogleAds.instance.RequestBannerAd();
        }
        else
        {
            Login_Panel.SetActive(true);
            GameManager.instance.PlayerCoin = NewPlayerCoins;
            Coin_Manager.instance.ShowBalance();
            Scene.Events.Focus(Username_InputField);
        }
        IsProgressRoutine = false;
    }

    public void UserInputField_Onchange()
    {
        var text = Username_InputField.Value;
        if (text.Contains(NameSeparator, StringComparison.Ordinal))
        {
            // Setting the value fires this handler again with the mended text.
            Username_InputField.Value = text.Replace(NameSeparator, " ,", StringComparison.Ordinal);
            return;
        }
        if (text.Length == 0)
        {
            DoneFor_Username.SetActive(false);
        }
        else if (!DoneFor_Username.ActiveSelf)
        {
            DoneFor_Username.SetActive(true);
        }
    }

    public void Login_Done_CE()
    {
        SoundEffects.PlayClick();
        Username_InputField.Interactable = false;
        Database.instance.CreatUser_ON_Database();
        Scene.Services.Settings.SetString(LoginKey, "True");
        var name = PlayerNames.Clean(Username_InputField.Value);
        GameManager.instance.Player_Name = name;
        Scene.Services.Settings.SetString(Database.PlayerNameKey, name);
        Database.instance.Record.Child(nameof(User_Data.UserName)).SetValue(name);
        ReferralCode_InputField.Object.SetActive(true);
        DoneFor_Username.SetActive(false);
        SkipFor_Ref_Code.SetActive(true);
        Scene.Events.Focus(ReferralCode_InputField);
    }

    public void RefCodeInputField_Onchange()
    {
        if (ReferralCode_InputField.Value.Length > 0)
        {
            if (!DoneFor_Refcode.ActiveSelf)
            {
                DoneFor_Refcode.SetActive(true);
                SkipFor_Ref_Code.SetActive(false);
            }
        }
        else
        {
            SkipFor_Ref_Code.SetActive(true);
            DoneFor_Refcode.SetActive(false);
        }
    }

    public void Login_Ref_Done_CE()
    {
        // One entry is one use: a second click before the store answered would count the code twice.
        if (IsCheckingReferral)
        {
            return;
        }
        SoundEffects.PlayClick();
        Ref_Count++;
        Scene.Log.Write(Ref_Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ShowReferralCheck(waiting: true);
        Database.instance.Referral_Reward(ReferralCode_InputField.Value);
        GoogleAds.instance.RequestBannerAd();
    }

    /// <summary>
    /// While the store checks a code, the code can be neither changed nor skipped nor sent again,
    /// and the Done button says that the game is waiting.
    /// </summary>
    public void ShowReferralCheck(bool waiting)
    {
        IsCheckingReferral = waiting;
        ReferralCode_InputField.Interactable = !waiting;
        foreach (var button in new[] { DoneFor_Refcode, SkipFor_Ref_Code })
        {
            button.GetComponent<Button>()!.Interactable = !waiting;
            button.GetComponent<Image>()!.Color = waiting ? WaitingTint : Color.White;
        }
        if (DoneFor_Refcode.FindChild(ButtonLabelName)?.GetComponent<Text>() is { } label)
        {
            label.Content = waiting ? CheckingLabel : DoneLabel;
        }
        if (!waiting && Login_Panel.ActiveSelf)
        {
            Scene.Events.Focus(ReferralCode_InputField);
        }
    }

    public void Login_Skip_CE()
    {
        if (IsCheckingReferral)
        {
            return;
        }
        SoundEffects.PlayClick();
        Home_Panel.SetActive(true);
        Login_Panel.SetActive(false);
        GoogleAds.instance.RequestBannerAd();
    }

    public const string PasteCutNotice = "Only the first {0} characters fit";

    /// <summary>A paste longer than the field: the player hears that the rest was left out.</summary>
    public void PasteCut(InputField field) =>
        Toast.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, PasteCutNotice, field.CharacterLimit));

    /// <summary>Enter confirms the login field that has the keyboard, as its shown button would.</summary>
    private void ConfirmLoginField()
    {
        if (Scene.Events.Focused == Username_InputField && DoneFor_Username.ActiveSelf)
        {
            Login_Done_CE();
        }
        else if (Scene.Events.Focused == ReferralCode_InputField)
        {
            if (DoneFor_Refcode.ActiveSelf)
            {
                Login_Ref_Done_CE();
            }
            else if (SkipFor_Ref_Code.ActiveSelf)
            {
                Login_Skip_CE();
            }
        }
    }
}
