namespace Quinrow.Ui;

/// <summary>
/// The game's sounds, each synthesised once per run. Making them takes a noticeable moment, so the
/// window starts that on a worker thread while it opens, and the scene finds them ready.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<SoundClip> _buttonClick = new(SoundSynth.ButtonClick);
    private static readonly Lazy<SoundClip> _toggleClick = new(SoundSynth.ToggleClick);
    private static readonly Lazy<SoundClip> _tokenPlaced = new(SoundSynth.TokenPlaced);
    private static readonly Lazy<SoundClip> _winGame1 = new(SoundSynth.WinGame1);
    private static readonly Lazy<SoundClip> _winGame2 = new(SoundSynth.WinGame2);
    private static readonly Lazy<SoundClip> _loseGame = new(SoundSynth.LoseGame);
    private static readonly Lazy<SoundClip> _refused = new(SoundSynth.Refused);

    public static SoundClip ButtonClick => _buttonClick.Value;
    public static SoundClip ToggleClick => _toggleClick.Value;
    public static SoundClip TokenPlaced => _tokenPlaced.Value;
    public static SoundClip WinGame1 => _winGame1.Value;
    public static SoundClip WinGame2 => _winGame2.Value;
    public static SoundClip LoseGame => _loseGame.Value;
    public static SoundClip Refused => _refused.Value;

    /// <summary>Synthesises every sound now, on a worker thread; a scene asking meanwhile waits for the one it needs.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        _ = ButtonClick;
        _ = ToggleClick;
        _ = TokenPlaced;
        _ = WinGame1;
        _ = WinGame2;
        _ = LoseGame;
        _ = Refused;
    });
}
