namespace Quinrow.Ui.Screens;

/// <summary>
/// The home screen: the balance, the player's referral code, the ways into a match and to every
/// side panel. The reward popups wait for it: a reward found while the splash still fills (or the
/// login still asks) opens once the home screen is up, and two rewards come one after the other,
/// the daily reward first, never one hidden behind the other.
/// </summary>
public sealed class HomeScreen : ScreenController
{
    public const string NotEnoughCoins = "You do not have enough coins";
    public const string SoundOnLabel = "Sound on";
    public const string SoundOffLabel = "Sound off";
    /// <summary>The sound button while the sound is off: quieter, as the switch it is.</summary>
    private static readonly Color SoundOffTint = new(0.62f, 0.6f, 0.72f, 1f);

    private Image _sound = null!;
    private Text _soundLabel = null!;
    private bool _practiceFromHome;
    private bool _dailyRewardWaiting;
    private bool _referralRewardWaiting;

    /// <summary>The balance as the home screen shows it.</summary>
    public Text Coins { get; private set; } = null!;
    public Text ReferralCode { get; private set; } = null!;

    /// <summary>Whether a reward popup is waiting for its turn.</summary>
    public bool IsRewardWaiting => _dailyRewardWaiting || _referralRewardWaiting;

    public void Bind(SceneObject panel, Text coins, Text referralCode, Button sound)
    {
        BindPanel(panel);
        Coins = coins;
        ReferralCode = referralCode;
        _sound = sound.Object.GetComponent<Image>()!;
        _soundLabel = sound.Object.GetChild(0).GetComponent<Text>()!;
    }

    public void PlayWithComputer()
    {
        Sounds.PlayClick();
        var gm = GameManager.instance;
        if (!gm.IsPractice && !gm.CanPayEntry)
        {
            RefuseMatch();
            return;
        }
        Switchboard.SetupPopup.Open();
    }

    /// <summary>Play online: as the player the game server knows, when the store is the game server (else the match says why not).</summary>
    public void PlayOnline()
    {
        Sounds.PlayClick();
        var known = Scene.Services.Cloud.Decides;
        var database = Database.instance;
        GameManager.instance.Friends.PlayOnline(GameManager.instance.PlayerName, known ? database.UserId : null, known ? database.Copy.Secret : null);
    }

    /// <summary>Too few coins for the fee, as this machine knows the balance or as the store answered: no match, and a word why.</summary>
    public void RefuseMatch()
    {
        Scene.Log.Write("On money");
        Switchboard.Toast.Show(NotEnoughCoins);
        if (Switchboard.Demonstration)
        {
            Switchboard.StopForCoins();
        }
    }

    /// <summary>A practice match with the classic board, offered when the coins cannot pay a real one: no fee, no payout, no statistics.</summary>
    public void PlayPractice()
    {
        _practiceFromHome = true;
        GameManager.instance.IsPractice = true;
        Switchboard.SetupPopup.ChooseBoard(GridCardGenerator.MapClassic);
        Switchboard.SetupPopup.Continue();
    }

    /// <summary>The home screen's practice is over: the next match is a real one again. False when the match was no practice of the home screen's.</summary>
    public bool EndPractice()
    {
        if (!_practiceFromHome)
        {
            return false;
        }
        _practiceFromHome = false;
        GameManager.instance.IsPractice = false;
        return true;
    }

    /// <summary>The one-button switch: the click sounds before the change, so it is heard going off and not coming on.</summary>
    public void SwitchSound()
    {
        Sounds.PlayClick();
        var status = GameManager.instance.SoundStatus;
        if (status == OnOff.On)
        {
            Switchboard.SetSound(OnOff.Off);
        }
        else if (status == OnOff.Off)
        {
            Switchboard.SetSound(OnOff.On);
        }
    }

    /// <summary>The sound button says in words whether the sound is on.</summary>
    public void ShowSound(bool on)
    {
        _soundLabel.Content = on ? SoundOnLabel : SoundOffLabel;
        _sound.Color = on ? Color.White : SoundOffTint;
    }

    public void ShowReferralCode(string text) => ReferralCode.Content = text;

    public void OfferDailyReward() => _dailyRewardWaiting = true;

    public void OfferReferralReward() => _referralRewardWaiting = true;

    /// <summary>Each step: the reward popup whose turn it is opens once nothing stands in its way.</summary>
    public void ShowWaitingReward()
    {
        var screens = Switchboard;
        // A run that goes straight into play never shows the home screen: its rewards come over the board.
        var homeUp = Panel.ActiveInHierarchy || screens.Opening == Opening.QuickMatch;
        if (!IsRewardWaiting || !homeUp || screens.SplashScreen.IsShown || screens.LoginScreen.IsShown ||
            screens.DailyRewardPanel.IsShown || screens.ReferralRewardPanel.IsShown)
        {
            return;
        }
        if (_dailyRewardWaiting)
        {
            _dailyRewardWaiting = false;
            screens.DailyRewardPanel.Show();
        }
        else
        {
            _referralRewardWaiting = false;
            screens.ReferralRewardPanel.Show();
        }
    }
}
