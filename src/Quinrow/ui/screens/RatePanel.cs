namespace Quinrow.Ui.Screens;

/// <summary>The request to rate the game, which opens its store page.</summary>
public sealed class RatePanel : ScreenController
{
    public const string CloseClip = "RatingClose_Anim";
    public const float CloseSeconds = 0.5f;
    public const string StorePageNotOpenedNotice = "The store page could not be opened on this computer";

    public void Bind(SceneObject panel) => BindPanel(panel);

    public void Open()
    {
        Sounds.PlayClick();
        Show();
    }

    public void Rate()
    {
        Hide();
        if (!Scene.Services.Opener.Open(Switchboard.Config.StorePageAddress))
        {
            Switchboard.Toast.Show(StorePageNotOpenedNotice);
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
