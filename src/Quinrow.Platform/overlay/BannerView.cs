/*
 * Relays one banner's load, show and click events from the HouseAds service to game code; the
 * service owns the single strip and calls Opened and Closed around the full-window promotion.
 */
namespace Quinrow.Platform.Overlay;

/// <summary>A strip across the bottom of the window with one of the game's promotions; a click opens it full-window.</summary>
public sealed class BannerView : HouseAd
{
    internal BannerView(HouseAds service, string unitId) : base(service, unitId)
    {
    }

    public event Action? OnBannerAdLoaded;
    public event Action<string>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<string, long>? OnAdPaid;

    public bool IsShown { get; private set; }

    public void Show()
    {
        // Without a completed load this returns silently, as ShowBanner reads Creative as
        // non-null.
        if (!CanShowAd())
        {
            return;
        }
        IsShown = true;
        Service.ShowBanner(this);
        OnAdPaid?.Invoke(HouseAds.Currency, 0);
    }

    public void Hide()
    {
        IsShown = false;
        // Does nothing in the service unless this banner holds the strip.
        Service.HideBanner(this);
    }

    public override void Destroy()
    {
        // Takes the strip down as well, since the base only updates the state flags.
        Hide();
        base.Destroy();
    }

    internal void Opened() => OnAdFullScreenContentOpened?.Invoke();

    internal void Closed() => OnAdFullScreenContentClosed?.Invoke();

    protected override void RaiseLoaded() => OnBannerAdLoaded?.Invoke();

    protected override void RaiseLoadFailed(string error) => OnBannerAdLoadFailed?.Invoke(error);
}
