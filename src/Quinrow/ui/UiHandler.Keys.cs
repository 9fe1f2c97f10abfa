namespace Quinrow.Ui;

/// <summary>
/// The keyboard: Escape is the back key (it closes the topmost popup or panel, and pauses or
/// continues a match), Enter confirms a login field, Tab moves between the fields on screen.
/// </summary>
public sealed partial class UiHandler
{
    protected override void Update()
    {
        ShowWaitingReward();
        var input = Scene.Input;
        if (input.EscapePressed)
        {
            Back();
        }
        else if (input.EnterPressed && LoginScreen.IsShown)
        {
            LoginScreen.ConfirmFocusedField();
        }
        else if (input.TabPressed)
        {
            FocusNextField();
        }
        else if (input.KeyPressed(InputKey.F9))
        {
            ToggleOffline();
        }
    }

    private void Back()
    {
        if (ShareSheet.IsOpen)
        {
            ShareSheet.Dismiss();
            return;
        }
        if (CloseFullWindowAd())
        {
            return;
        }
        // The no-connection cover stays until the connection is back.
        if (Net_Connection_popup.ActiveSelf || CloseTopPanel())
        {
            return;
        }
        var gm = GameManager.instance;
        if (PausePopup.LeaveQuestion.ActiveInHierarchy)
        {
            PausePopup.Stay();
        }
        else if (PausePopup.IsShown)
        {
            PausePopup.Continue();
        }
        else if (gm.IsStart && !gm.IsWin && PlayScreen.IsShown)
        {
            PausePopup.Open();
        }
    }

    private void FocusNextField()
    {
        IReadOnlyList<InputField> fields = LoginScreen.IsShown
            ? LoginScreen.Fields
            : FriendsPanel.IsShown ? FriendsPanel.Fields : Array.Empty<InputField>();
        var usable = fields.Where(f => f.IsActiveAndEnabled && f.Interactable).ToArray();
        if (usable.Length == 0)
        {
            return;
        }
        var at = Array.IndexOf(usable, Scene.Events.Focused);
        Scene.Events.Focus(usable[(at + 1) % usable.Length]);
    }
}
