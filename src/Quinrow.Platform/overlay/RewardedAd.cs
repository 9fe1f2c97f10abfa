/*
 * Shows a promotion that pays a reward, in the same steps as the interstitial. Show stops at a
 * refusal with the failed event, or consumes the ad and gives the service two callbacks: one
 * raises the reward event, the other the closed event.
 */
namespace Quinrow.Platform.Overlay;

/// <summary>A promotion over the whole window that counts down, then grants its reward, then may be closed.</summary>
public sealed class RewardedAd : HouseAd
{
    public const double RewardAmount = 1;

    internal RewardedAd(HouseAds service, string unitId) : base(service, unitId)
    {
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action<string>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<double>? OnUserEarnedReward;

    public const string RewardCountdown = "Reward in {0} s";

    public void Show()
    {
        if (FullWindowRefusal() is { } refusal)
        {
            OnAdFullScreenContentFailed?.Invoke(refusal);
            return;
        }
        Consume();
        // The lambda looks up OnUserEarnedReward when it is called, so a handler attached after
        // Show still hears the reward.
        Service.OpenFullWindow(this, Creative!, Service.RewardedSeconds, RewardCountdown, () => OnUserEarnedReward?.Invoke(RewardAmount), Closed);
        OnAdFullScreenContentOpened?.Invoke();
    }

    private void Closed() => OnAdFullScreenContentClosed?.Invoke();

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke();

    protected override void RaiseLoadFailed(string error) => OnAdLoadFailed?.Invoke(error);
}
