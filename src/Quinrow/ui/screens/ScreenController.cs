namespace Quinrow.Ui.Screens;

/// <summary>
/// The controller of one screen or popup, made by that screen's builder. It sits beside the
/// switchboard on the managers' object rather than on its own panel, so the routine that closes a
/// panel outlives the panel it puts away; the other screens it reaches through the switchboard.
/// </summary>
public abstract class ScreenController : Component
{
    /// <summary>The screen's own object, shown and hidden as one.</summary>
    public SceneObject Panel { get; private set; } = null!;

    public bool IsShown => Panel.ActiveSelf;

    /// <summary>Puts the panel up as it stands; what its button does besides is the screen's Open.</summary>
    public void Show() => Panel.SetActive(true);

    public void Hide() => Panel.SetActive(false);

    protected static UiHandler Switchboard => UiHandler.instance;

    protected static SoundEffects Sounds => UiHandler.instance.SoundEffects;

    /// <summary>The animation player of a popup, which lives on its plate.</summary>
    protected Animator? PlateAnimator => Panel.GetComponentInChildren<Animator>();

    protected void BindPanel(SceneObject panel) => Panel = panel;
}
