namespace Quinrow.Ui;

/// <summary>
/// The game's sound effects on the one audio source (a new one cuts the old), heard only while the
/// stored sound setting is on.
/// </summary>
public sealed class SoundEffects : Component
{
    /// <summary>The stored sound setting: On or OFF.</summary>
    public const string SettingKey = "Sound";

    private AudioSource _audio = null!;
    private SoundClip _click = null!;
    private SoundClip _toggle = null!;
    private SoundClip _tokenPlaced = null!;
    private SoundClip _refused = null!;
    private SoundClip _lose = null!;
    private SoundClip[] _wins = [];

    /// <summary>The scene builder hands over the audio source; the clips are taken from the sound bank now, while the scene is built.</summary>
    public void Bind(AudioSource audio)
    {
        _audio = audio;
        _click = SoundBank.ButtonClick;
        _toggle = SoundBank.ToggleClick;
        _tokenPlaced = SoundBank.TokenPlaced;
        _refused = SoundBank.Refused;
        _lose = SoundBank.LoseGame;
        _wins = [SoundBank.WinGame1, SoundBank.WinGame2];
    }

    public void PlayClick() => Play(_click);

    public void PlayToggle() => Play(_toggle);

    /// <summary>One of the win clips, drawn at random.</summary>
    public void PlayWin() => Play(_wins[Scene.Services.Random.Range(0, _wins.Length)]);

    public void PlayLose() => Play(_lose);

    public void PlayTokenPlaced() => Play(_tokenPlaced);

    public void PlayRefused() => Play(_refused);

    private void Play(SoundClip clip)
    {
        if (Scene.Services.Settings.GetString(SettingKey) != OnOff.On)
        {
            return;
        }
        _audio.Clip = clip;
        _audio.Play();
    }
}
