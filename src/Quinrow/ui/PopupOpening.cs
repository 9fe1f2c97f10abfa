namespace Quinrow.Ui;

/// <summary>Plays a popup's opening each time it is shown, which also undoes the last closing's shrink.</summary>
public sealed class PopupOpening : Component
{
    public Animator Animator = null!;
    public string Clip = PopupClips.Open;

    protected override void OnEnable() => Animator.Play(Clip);
}
