namespace Quinrow.Ui.Screens;

/// <summary>The home screen: the balance, the player's referral code, the ways into a match and to every side panel.</summary>
public sealed class HomeScreen : ScreenController
{
    public const string NotEnoughCoins = "You do not have enough coins";

    private SceneObject _soundOff = null!;
    private bool _practiceFromHome;

    /// <summary>The balance as the home screen shows it.</summary>
    public Text Coins { get; private set; } = null!;
    public Text ReferralCode { get; private set; } = null!;

    public void Bind(SceneObject panel, Text coins, Text referralCode, SceneObject soundOff)
    {
        BindPanel(panel);
        Coins = coins;
        ReferralCode = referralCode;
        _soundOff = soundOff;
    }

    public void PlayWithComputer()
    {
        Sounds.PlayClick();
        var gm = GameManager.instance;
        if (!gm.IsPractice && !gm.CanPayEntry)
        {
            Scene.Log.Write("On money");
            Switchboard.Toast.Show(NotEnoughCoins);
            if (Switchboard.Demonstration)
            {
                Switchboard.StopForCoins();
            }
            return;
        }
        Switchboard.SetupPopup.Open();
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
        var status = GameManager.instance.Sound_Status;
        if (status == OnOff.On)
        {
            Switchboard.SetSound(OnOff.Off);
        }
        else if (status == OnOff.Off)
        {
            Switchboard.SetSound(OnOff.On);
        }
    }

    /// <summary>The sound button is crossed out while the sound is off.</summary>
    public void ShowSound(bool on) => _soundOff.SetActive(!on);

    public void ShowReferralCode(string text) => ReferralCode.Content = text;
}
