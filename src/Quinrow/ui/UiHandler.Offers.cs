namespace Quinrow.Ui;

/// <summary>Buttons that depend on a service say so: the win panel's ad offer answers only while an ad is ready.</summary>
public sealed partial class UiHandler
{
    public const string RewardAdOffer = "Watch an ad: coins x2";
    public const string NoAdNotice = "No ad available right now";
    private static readonly Color Unavailable = new(0.55f, 0.55f, 0.6f, 1f);

    /// <summary>Shows the rewarded-ad button as it can work now: ready to press, or greyed and saying there is no ad.</summary>
    public void OfferRewardedAd()
    {
        var ready = GoogleAds.instance.IsRewardedReady;
        RewardAd_Control.Interactable = ready;
        RewardAd_Label.Content = ready ? RewardAdOffer : NoAdNotice;
        RewardAd_Button.GetComponent<Image>()!.Color = ready ? Color.White : Unavailable;
        RewardAd_Label.Color = ready ? Color.White : Theme.Soft;
    }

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
