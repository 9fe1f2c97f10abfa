namespace Quinrow.Ui;

/// <summary>The sound and hint settings.</summary>
public sealed partial class UiHandler
{
    public void Setting_SoundStatusChange(string Status)
    {
        if (!OnOff.IsValid(Status))
        {
            return;
        }
        GameManager.instance.Sound_Status = Status;
        SoundOff_CrossLine.SetActive(Status == OnOff.Off);
        ShowChoice(Setting_Sound_On, Setting_Sound_Off, Status == OnOff.On);
        ShowChoice(vsCom_Sound_On, vsCom_Sound_Off, Status == OnOff.On);
        Scene.Services.Settings.SetString(SoundEffects.SettingKey, Status);
    }

    /// <summary>The one-button switch: the click sounds before the change, so it is heard going off and not coming on.</summary>
    public void SoundStatusChange()
    {
        SoundEffects.PlayClick();
        var status = GameManager.instance.Sound_Status;
        if (status == OnOff.On)
        {
            Setting_SoundStatusChange(OnOff.Off);
        }
        else if (status == OnOff.Off)
        {
            Setting_SoundStatusChange(OnOff.On);
        }
    }

    public void Setting_Hint_Btn_Status(string Status)
    {
        if (!OnOff.IsValid(Status))
        {
            return;
        }
        if (GameManager.instance.Friends.Playing)
        {
            // The pause popup's switch is the one of the board in play: against a friend, the friends' choice.
            PlayWithFrn_Hint_Btn_Status_CE(Status);
            ShowChoice(Setting_Hint_On, Setting_Hint_Off, Status == OnOff.On);
            return;
        }
        GameManager.instance.PlayerVsCom_Hint_Status = Status;
        ShowChoice(Setting_Hint_On, Setting_Hint_Off, Status == OnOff.On);
        ShowChoice(vsCom_Hint_On, vsCom_Hint_Off, Status == OnOff.On);
    }

    public void PlayWithFrn_Hint_Btn_Status_CE(string Status)
    {
        if (!OnOff.IsValid(Status))
        {
            return;
        }
        GameManager.instance.PlayWthFrn_Hint_Status = Status;
        ShowChoice(PlayWithFrn_Hint_On, PlayWithFrn_Hint_Off, Status == OnOff.On);
    }

    /// <summary>The chosen one of a pair of buttons is lit.</summary>
    private void ShowChoice(Image onButton, Image offButton, bool on)
    {
        onButton.Picture = on ? On_Color : Off_Color;
        offButton.Picture = on ? Off_Color : On_Color;
    }
}
