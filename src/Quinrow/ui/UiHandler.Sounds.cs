namespace Quinrow;

/// <summary>The sound and hint settings, and the sound effects.</summary>
public sealed partial class UiHandler
{
    public void Setting_SoundStatusChange(string Status)
    {
        if (Status != "ON" && Status != "OFF")
        {
            return;
        }
        GameManager.instance.Sound_Status = Status;
        SoundOff_CrossLine.SetActive(Status == "OFF");
        ShowChoice(Setting_Sound_On, Setting_Sound_Off, Status == "ON");
        ShowChoice(vsCom_Sound_On, vsCom_Sound_Off, Status == "ON");
        Scene.Services.Settings.SetString(SoundKey, Status);
    }

    /// <summary>The one-button switch: the click sounds before the change, so it is heard going off and not coming on.</summary>
    public void SoundStatusChange()
    {
        ClickSoundPlay();
        var status = GameManager.instance.Sound_Status;
        if (status == "ON")
        {
            Setting_SoundStatusChange("OFF");
        }
        else if (status == "OFF")
        {
            Setting_SoundStatusChange("ON");
        }
    }

    public void Setting_Hint_Btn_Status(string Status)
    {
        if (Status != "ON" && Status != "OFF")
        {
            return;
        }
        GameManager.instance.PlayerVsCom_Hint_Status = Status;
        ShowChoice(Setting_Hint_On, Setting_Hint_Off, Status == "ON");
        ShowChoice(vsCom_Hint_On, vsCom_Hint_Off, Status == "ON");
    }

    public void PlayWithFrn_Hint_Btn_Status_CE(string Status)
    {
        if (Status != "ON" && Status != "OFF")
        {
            return;
        }
        GameManager.instance.PlayWthFrn_Hint_Status = Status;
        ShowChoice(PlayWithFrn_Hint_On, PlayWithFrn_Hint_Off, Status == "ON");
    }

    /// <summary>The chosen one of a pair of buttons is lit.</summary>
    private void ShowChoice(Image onButton, Image offButton, bool on)
    {
        onButton.Picture = on ? On_Color : Off_Color;
        offButton.Picture = on ? Off_Color : On_Color;
    }

    public void ClickSoundPlay() => PlayEffect(ButtonClick_Clip);

    public void ToggleButtonSound() => PlayEffect(ToggleClick_Clip);

    public void WinGameSound()
    {
        if (WinGame_Clip.Count > 0)
        {
            PlayEffect(WinGame_Clip[Scene.Services.Random.Range(0, WinGame_Clip.Count)]);
        }
    }

    public void LoseGameSound() => PlayEffect(LoseGame_Clip);

    public void TokenspwanSound() => PlayEffect(TokenSpwan_Clip);

    private void PlayEffect(SoundClip? clip)
    {
        if (clip == null || Scene.Services.Settings.GetString(SoundKey) != "ON")
        {
            return;
        }
        All_Audio.Clip = clip;
        All_Audio.Play();
    }
}
