namespace Quinrow.Ui.Screens;

/// <summary>
/// The request to rate the game, which opens its store page; where nothing on the computer can open
/// it, the share sheet offers its address to copy, to open in a browser elsewhere.
/// </summary>
public sealed class RatePanel : ScreenController
{
    public const string CloseClip = "RatingClose_Anim";
    public const float CloseSeconds = 0.5f;
    public const string StorePageNotOpenedNotice = "The store page did not open: copy its address";

    public void Bind(SceneObject panel) => BindPanel(panel);

    public void Open()
    {
        Sounds.PlayClick();
        Show();
    }

    public void Rate()
    {
        Hide();
        var address = Switchboard.Config.StorePageAddress;
        if (!Scene.Services.Opener.Open(address))
        {
            Switchboard.ShareSheet.Open(new ShareRequest(Link: address, Caption: StorePageNotOpenedNotice), Switchboard.ShareFinished);
        }
    }

    public void Later()
    {
        Sounds.PlayClick();
        PlateAnimator?.Play(CloseClip);
        StartRoutine(CloseAfterClip(), nameof(CloseAfterClip));
    }

    private IEnumerator CloseAfterClip()
    {
        yield return Wait.Seconds(CloseSeconds);
        Switchboard.HomeScreen.Show();
        Hide();
    }
}
