namespace Quinrow.Ui;

/// <summary>Every share ends by telling the player what happened, as well as the log.</summary>
public sealed partial class UiHandler
{
    /// <summary>The share sheet's answer: logged, and shown in a toast unless the player saw it happen or turned away.</summary>
    public void ShareFinished(ShareResult result)
    {
        Scene.Log.Write(Screenshot_Share.ResultLine(result));
        if (ShareNotices.For(result, Scene.Services.Folders.Data) is { } notice)
        {
            Toast.Show(notice);
        }
    }
}
