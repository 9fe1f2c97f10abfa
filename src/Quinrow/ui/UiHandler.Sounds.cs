namespace Quinrow;

/// <summary>The sound and hint settings, and the sound effects.</summary>
public sealed partial class UiHandler
{
    public void Setting_SoundStatusChange(string Status)
    {
        if (!OnOff.IsValid(Status))
        {
            return;
        }
        GameManager.instance.Sound_Status = Status;
        ShowChoice(Setting_Sound_On, Setting_Sound_Off, Status == OnOff.On);
        Scene.Services.Settings.SetString(SoundKey, Status);
    }

    public void Setting_Hint_Btn_Status(string Status)
    {
        if (!OnOff.IsValid(Status))
        {
            return;
        }
        GameManager.instance.PlayerVsCom_Hint_Status = Status;
        ShowChoice(Setting_Hint_On, Setting_Hint_Off, Status == OnOff.On);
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
        if (clip == null || Scene.Services.Settings.GetString(SoundKey) != OnOff.On)
        {
            return;
        }
        All_Audio.Clip = clip;
        All_Audio.Play();
    }
}
