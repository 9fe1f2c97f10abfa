namespace Quinrow.Ui;

/// <summary>The home screen's way into a match: the coin check and the match setup popup.</summary>
public sealed partial class UiHandler
{
    public const string NotEnoughCoins = "You do not have enough coins";
    public const string VsComCloseClip = "Vs Com Popup Close_Anim";
    public const float VsComCloseSeconds = 0.5f;

    public void PlayWithComputer_CE()
    {
        SoundEffects.PlayClick();
        var gm = GameManager.instance;
        if (!gm.IsPractice && !gm.CanPayEntry)
        {
            Scene.Log.Write("On money");
            Toast.Show(NotEnoughCoins);
            if (Demonstration)
            {
                StopForCoins();
            }
            return;
        }
        Set_Map_Setup(GridCardGenerator.MapClassic);
        Set_Computer_Level(gm.ComputerLevel);
        VS_Computer_popup.SetActive(true);
    }

    /// <summary>A practice match with the classic board, offered when the coins cannot pay a real one: no fee, no payout, no statistics.</summary>
    public void FreePractice_CE()
    {
        var gm = GameManager.instance;
        _practiceFromHome = true;
        gm.IsPractice = true;
        Set_Map_Setup(GridCardGenerator.MapClassic);
        VsComPopup_Continue_CE();
    }

    /// <summary>Brings back today's reward panel, closed without a claim.</summary>
    public void OpenDailyReward_CE()
    {
        SoundEffects.PlayClick();
        DailyReward_Panel.SetActive(true);
    }

    /// <summary>The home screen's practice is over: the next match is a real one again.</summary>
    private bool EndHomePractice()
    {
        if (!_practiceFromHome)
        {
            return false;
        }
        _practiceFromHome = false;
        GameManager.instance.IsPractice = false;
        return true;
    }

    private bool _practiceFromHome;

    public void Set_Map_Setup(string Map_Status)
    {
        var grid = GridCardGenerator.instance;
        if (Map_Status == GridCardGenerator.MapClassic)
        {
            grid.Map__Status = GridCardGenerator.MapClassic;
            Scene.Log.Write("Map = Classic");
            ShowChoice(vsCom_Map_Classic, vsCom_Map_Random, true);
        }
        else if (Map_Status == GridCardGenerator.MapRandom)
        {
            grid.Map__Status = GridCardGenerator.MapRandom;
            Scene.Log.Write("Map = Random");
            ShowChoice(vsCom_Map_Classic, vsCom_Map_Random, false);
        }
    }

    /// <summary>How hard the computer plays from the next match on, kept for the next start.</summary>
    public void Set_Computer_Level(ComputerLevel level)
    {
        GameManager.instance.ComputerLevel = level;
        ShowChoice(vsCom_Level_Normal, vsCom_Level_Hard, level == ComputerLevel.Normal);
        var settings = Scene.Services.Settings;
        if (!settings.HasKey(ComputerLevels.SettingKey) || ComputerLevels.Load(settings) != level)
        {
            ComputerLevels.Store(settings, level);
        }
    }

    public void VsComPopup_Close_CE()
    {
        SoundEffects.PlayClick();
        PlateAnimator(VS_Computer_popup)?.Play(VsComCloseClip);
        StartRoutine(nameof(VsComPopup_Anim));
    }

    public IEnumerator VsComPopup_Anim()
    {
        yield return Wait.Seconds(VsComCloseSeconds);
        VS_Computer_popup.SetActive(false);
    }

    /// <summary>The animation player of a popup, which lives on its plate.</summary>
    private static Animator? PlateAnimator(SceneObject popup) => popup.GetComponentInChildren<Animator>();
}
