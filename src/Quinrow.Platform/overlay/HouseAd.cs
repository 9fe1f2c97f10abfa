namespace Quinrow.Platform.Overlay;

/// <summary>
/// What every house ad shares: its unit, its load (answered after the service's load time), and
/// being destroyed. Events are raised on the main loop, in the service's update.
/// </summary>
public abstract class HouseAd
{
    public const string NoFillError = "No fill.";
    public const string FailError = "Network error: the house-ad service is set to fail every load.";
    public const string NotReadyError = "The ad has not finished loading.";
    public const string DestroyedError = "The ad was destroyed.";

    protected HouseAd(HouseAds service, string unitId)
    {
        Service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsDestroyed { get; private set; }
    public HouseAdCreative? Creative { get; private set; }

    /// <summary>The request the last load was made with.</summary>
    public AdRequest? Request { get; private set; }

    protected HouseAds Service { get; }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }
        Request = request;
        IsLoaded = false;
        IsLoading = true;
        Service.ScheduleLoad(this);
    }

    public virtual void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
        IsLoading = false;
    }

    internal void CompleteLoad(HouseAdCreative? creative, string? error)
    {
        if (IsDestroyed || !IsLoading)
        {
            return;
        }
        IsLoading = false;
        if (creative == null)
        {
            RaiseLoadFailed(error ?? NoFillError);
            return;
        }
        Creative = creative;
        IsLoaded = true;
        RaiseLoaded();
    }

    public bool CanShowAd() => IsLoaded && !IsDestroyed;

    /// <summary>Why a full-window show cannot go ahead now, or null when it can.</summary>
    protected string? FullWindowRefusal() =>
        CanShowAd() && !Service.IsShowingFullWindow ? null : IsDestroyed ? DestroyedError : NotReadyError;

    /// <summary>A full-window ad is used up when shown; the next needs a load of its own.</summary>
    protected void Consume() => IsLoaded = false;

    protected abstract void RaiseLoaded();

    protected abstract void RaiseLoadFailed(string error);
}
