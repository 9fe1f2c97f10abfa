/*
 * Shows a house promotion over the whole window and reports its course as events. Show first asks
 * FullWindowRefusal; a refusal ends in the failed event, otherwise the ad is consumed and handed
 * to the service with Closed as its closing callback.
 */
namespace Quinrow.Platform.Overlay;

/// <summary>A promotion over the whole window; its close button comes after a short countdown.</summary>
public sealed class InterstitialAd : HouseAd
{
    internal InterstitialAd(HouseAds service, string unitId) : base(service, unitId)
    {
    }

    public event Action<string>? OnAdLoaded;
    public event Action<string>? OnAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action<string>? OnAdFullScreenContentFailed;
    public event Action<string, long>? OnAdPaid;

    public const string CloseCountdown = "Close in {0} s";

    public void Show()
    {
        if (FullWindowRefusal() is { } refusal)
        {
            OnAdFullScreenContentFailed?.Invoke(refusal);
            return;
        }
        // Creative is read after this call, so Consume must leave it in place.
        Consume();
        Service.OpenFullWindow(this, Creative!, Service.InterstitialCloseSeconds, CloseCountdown, null, Closed);
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        // The amount is 0, yet paid listeners still hear one event per showing.
        OnAdPaid?.Invoke(HouseAds.Currency, 0);
    }

    public override void Destroy()
    {
        Service.CloseFullWindowOf(this);
        base.Destroy();
    }

    private void Closed() => OnAdFullScreenContentClosed?.Invoke();

    /// <summary>
    /// Reads the creative's title, so Creative must be set before this runs.
    /// </summary>
    protected override void RaiseLoaded() => OnAdLoaded?.Invoke($" (house ad \"{Creative!.Title}\")");

    protected override void RaiseLoadFailed(string error) => OnAdLoadFailed?.Invoke(error);
}
