namespace Quinrow.Ui;

/// <summary>The full-window ads, which Escape closes as their Close button would.</summary>
public sealed partial class UiHandler
{
    /// <summary>Escape over a full-window ad: closes it once its Close button shows, and reaches nothing beneath.</summary>
    private bool CloseFullWindowAd()
    {
        if (GoogleAds.instance?.Service is not { IsShowingFullWindow: true } house)
        {
            return false;
        }
        if (house.CloseButton.Object.ActiveSelf)
        {
            house.CloseFullWindow();
        }
        return true;
    }
}
