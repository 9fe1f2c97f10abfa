namespace Quinrow.AdsAndSharing;

/// <summary>
/// Shares a picture of the won match: the drawn window at its pixel size, as a 24-bit RGB PNG
/// "shared img.png" in the cache folder (replaced at each share), offered with the store page's
/// address through the share sheet. The frame it is taken from shows the board and the result
/// alone: no banner, no toast, no panel or button.
/// </summary>
public sealed class ScreenshotShare : Component
{
    public const string FileName = "shared img.png";
    public const string StartLog = "Yes short";
    public const string Caption = "A picture of your win, with the game's store page";
    public const string NotMadeNotice = "The picture of the screen could not be made";

    [ThreadStatic] public static ScreenshotShare instance = null!;

    protected override void Awake() => instance = this;

    /// <summary>Where the last share's picture is.</summary>
    public string SharedPath => Path.Combine(Scene.Services.Folders.Cache, FileName);

    /// <summary>The drawn frame is taken at the end of this frame and offered to the share sheet.</summary>
    public void Share() => StartRoutine(TakeScreenshotAndShare(), nameof(TakeScreenshotAndShare));

    private IEnumerator TakeScreenshotAndShare()
    {
        Scene.Log.Write(StartLog);
        // The picture is of the win, not of an ad or a button: they step aside for the one frame it is taken from.
        var ui = UiHandler.instance;
        var house = GameAds.instance?.Service;
        house?.SuspendBanner(true);
        var toast = ui.Toast.Object;
        var toastShown = toast.ActiveSelf;
        toast.SetActive(false);
        ui.ResultPanels.ShowPicture(taking: true);
        yield return Wait.EndOfFrame;
        var capture = Scene.Services.Capture;
        var taken = capture?.Capture();
        ui.ResultPanels.ShowPicture(taking: false);
        toast.SetActive(toastShown);
        house?.SuspendBanner(false);
        if (taken is not { } picture)
        {
            Scene.Log.Write("share: there is no drawn frame to capture");
            ui.Toast.Show(NotMadeNotice);
            yield break;
        }
        if (!capture!.WritePng(picture, SharedPath))
        {
            ui.Toast.Show(NotMadeNotice);
            yield break;
        }
        ui.ShareSheet.Open(new ShareRequest(FilePath: SharedPath, Link: ui.Config.StorePageAddress, Caption: Caption), ui.ShareFinished);
    }

    public static string ResultLine(ShareResult result) => "Share result: " + result.Result + ", selected app: " + result.Target;
}
