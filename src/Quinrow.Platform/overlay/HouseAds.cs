using System.Globalization;
using Quinrow.Platform.Engine;
using Quinrow.Platform.Services;
using Quinrow.Platform.Widgets;

namespace Quinrow.Platform.Overlay;

/// <summary>
/// The in-process advertising service: it serves the game's own promotions as banner, interstitial
/// and rewarded ads, drawn in the window above everything else. Loads are answered after
/// <see cref="LoadSeconds"/> of unscaled game time: the manual clock makes tests exact and headless
/// runs quick, and a paused game, like a real network, still loads. <see cref="Fill"/> makes every
/// load fail, or find nothing to show, so each failure path can be seen.
/// </summary>
public sealed class HouseAds : Component
{
    public const string Currency = "USD";
    public const int Order = 40;
    public const float BannerHeight = 110f;
    public const string CloseLabel = "Close";
    public const string RewardGranted = "Reward granted";

    // The look without a style from the game: plain cards and a light button.
    private static readonly Color PlainCard = new(0.2f, 0.2f, 0.3f);
    private static readonly Color PlainButton = new(0.95f, 0.95f, 0.95f);
    private static readonly Color PlainButtonText = new(0.1f, 0.1f, 0.15f);

    private readonly List<(HouseAd Ad, double Due)> _loads = new();
    private int _nextCreative;
    private SceneObject _banner = null!;
    private Image _bannerBack = null!;
    private Image _bannerRule = null!;
    private Image _bannerBadge = null!;
    private Text _bannerTag = null!;
    private Text _bannerTitle = null!;
    private Text _bannerBody = null!;
    private SceneObject _full = null!;
    private Image _fullShade = null!;
    private Image _fullCard = null!;
    private Image _fullFeature = null!;
    private Image _fullRule = null!;
    private Text _fullTag = null!;
    private Text _fullTitle = null!;
    private Text _fullMotif = null!;
    private Text _fullBody = null!;
    private Text _fullCountdown = null!;
    private Image _closeBack = null!;
    private Text _closeLabel = null!;
    private HouseAdStyle _style = new();
    // The views are made in Awake; a style set before then is applied there.
    private bool _built;
    private BannerView? _shownBanner;
    private bool _bannerSuspended;
    private object? _fullOwner;
    private double _countdownEnd;
    private int _shownSeconds = -1;
    private string _countdownFormat = "";
    private Action? _onCountdownDone;
    private Action? _onClosed;

    public AdFill Fill { get; set; }
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Where the banner strip draws among the game's layers (a full-window ad is always on top).</summary>
    public int BannerOrder { get; set; } = Order;
    public float InterstitialCloseSeconds { get; set; } = 3f;
    public float RewardedSeconds { get; set; } = 5f;
    public List<HouseAdCreative> Creatives { get; } = new();

    /// <summary>The game's look for its ads; setting it restyles the banner and the full-window ad.</summary>
    public HouseAdStyle Style
    {
        get => _style;
        set
        {
            _style = value;
            if (_built)
            {
                ApplyStyle();
            }
        }
    }

    /// <summary>Raised when the banner strip appears or goes, so the screen below can make room for it.</summary>
    public event Action<bool>? BannerShownChanged;

    public bool IsBannerShown => _shownBanner != null;
    public bool IsShowingFullWindow => _fullOwner != null;

    /// <summary>The full-window ad's close button: shown once its countdown is over.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The banner strip, which opens its promotion when clicked.</summary>
    public Button BannerButton { get; private set; } = null!;

    public BannerView CreateBanner(string unitId) => new(this, unitId);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    public RewardedAd CreateRewarded(string unitId) => new(this, unitId);

    protected internal override void Awake()
    {
        Object.SortingOrder = Order;
        BuildBanner();
        BuildFullWindow();
        _built = true;
        ApplyStyle();
    }

    protected internal override void Update()
    {
        var now = Scene.Time.UnscaledTime;
        for (var i = 0; i < _loads.Count; i++)
        {
            if (_loads[i].Due <= now)
            {
                var ad = _loads[i].Ad;
                _loads.RemoveAt(i--);
                Answer(ad);
            }
        }
        if (_fullOwner != null && !CloseButton.Object.ActiveSelf)
        {
            Count(now);
        }
    }

    internal void ScheduleLoad(HouseAd ad)
    {
        _loads.RemoveAll(l => l.Ad == ad);
        _loads.Add((ad, Scene.Time.UnscaledTime + LoadSeconds));
    }

    internal void ShowBanner(BannerView banner)
    {
        var creative = banner.Creative!;
        _bannerBack.Color = creative.Background;
        _bannerTitle.Content = creative.Title;
        _bannerBody.Content = creative.Body;
        var wasShown = IsBannerShown;
        _shownBanner = banner;
        _banner.SetActive(!_bannerSuspended);
        if (!wasShown && !_bannerSuspended)
        {
            BannerShownChanged?.Invoke(true);
        }
    }

    /// <summary>
    /// Takes the banner strip out of the window, and the room it holds, while a picture of the
    /// screen is taken; the banner itself stays loaded and comes back when the suspension ends.
    /// </summary>
    public void SuspendBanner(bool suspended)
    {
        if (_bannerSuspended == suspended)
        {
            return;
        }
        _bannerSuspended = suspended;
        if (_shownBanner != null)
        {
            _banner.SetActive(!suspended);
            BannerShownChanged?.Invoke(!suspended);
        }
    }

    internal void HideBanner(BannerView banner)
    {
        if (_shownBanner != banner)
        {
            return;
        }
        _shownBanner = null;
        _banner.SetActive(false);
        if (!_bannerSuspended)
        {
            BannerShownChanged?.Invoke(false);
        }
    }

    internal void OpenFullWindow(object owner, HouseAdCreative creative, float seconds, string countdownFormat, Action? onCountdownDone, Action onClosed)
    {
        _fullOwner = owner;
        _fullFeature.Color = creative.Background;
        _fullTitle.Content = creative.Title;
        _fullBody.Content = creative.Body;
        _countdownFormat = countdownFormat;
        _onCountdownDone = onCountdownDone;
        _onClosed = onClosed;
        _countdownEnd = Scene.Time.UnscaledTime + seconds;
        _shownSeconds = -1;
        CloseButton.Object.SetActive(false);
        _fullCountdown.Content = "";
        _full.SetActive(true);
        Count(Scene.Time.UnscaledTime);
    }

    internal void CloseFullWindowOf(object owner)
    {
        if (_fullOwner == owner)
        {
            CloseFullWindow();
        }
    }

    /// <summary>What the close button does: the full-window ad goes and its closed event follows.</summary>
    public void CloseFullWindow()
    {
        if (_fullOwner == null)
        {
            return;
        }
        var closed = _onClosed;
        _fullOwner = null;
        _onClosed = null;
        _onCountdownDone = null;
        _full.SetActive(false);
        closed?.Invoke();
    }

    private void Count(double now)
    {
        var left = (int)Math.Ceiling(_countdownEnd - now);
        if (left > 0)
        {
            if (left != _shownSeconds && _countdownFormat.Length > 0)
            {
                _fullCountdown.Content = string.Format(CultureInfo.InvariantCulture, _countdownFormat, left);
            }
            _shownSeconds = left;
            return;
        }
        var done = _onCountdownDone;
        _onCountdownDone = null;
        _fullCountdown.Content = done != null ? RewardGranted : "";
        CloseButton.Object.SetActive(true);
        done?.Invoke();
    }

    private void Answer(HouseAd ad)
    {
        switch (Fill)
        {
            case AdFill.Fail:
                ad.CompleteLoad(null, HouseAd.FailError);
                break;
            case AdFill.NoFill:
                ad.CompleteLoad(null, HouseAd.NoFillError);
                break;
            default:
                ad.CompleteLoad(Creatives.Count == 0 ? null : Creatives[_nextCreative++ % Creatives.Count], HouseAd.NoFillError);
                break;
        }
    }

    private void OpenBanner()
    {
        if (_shownBanner is not { Creative: { } creative } banner || IsShowingFullWindow)
        {
            return;
        }
        OpenFullWindow(banner, creative, 0f, "", null, banner.Closed);
        banner.Opened();
    }

    private void BuildBanner()
    {
        var width = Screen.ReferenceWidth;
        _banner = Node("Banner", new Vector2(0f, -Screen.ReferenceHeight / 2f + BannerHeight / 2f), new Vector2(width, BannerHeight), Object);
        _bannerBack = Paint(_banner, PlainCard, touchable: true);
        BannerButton = _banner.AddComponent<Button>();
        BannerButton.OnClick = OpenBanner;
        // A thin rule along the top edge sets the strip apart from the screen above it.
        _bannerRule = Paint(Node("Rule", new Vector2(0f, BannerHeight / 2f - 3f), new Vector2(width, 6f), _banner), Color.White, touchable: false);
        var badge = Node("Ad", new Vector2(-width / 2f + 52f, 0f), new Vector2(64f, 40f), _banner);
        _bannerBadge = Paint(badge, Color.White, touchable: false);
        _bannerTag = Label(badge, "Label", Vector2.Zero, badge.Size, 26f);
        _bannerTag.Content = "Ad";
        _bannerTitle = Label(_banner, "Title", new Vector2(40f, 22f), new Vector2(width - 180f, 50f), 40f);
        _bannerBody = Label(_banner, "Body", new Vector2(40f, -26f), new Vector2(width - 180f, 44f), 30f);
        _banner.SortingOrder = BannerOrder;
        _banner.SetActive(false);
    }

    private void BuildFullWindow()
    {
        _full = Node("Full Window Ad", Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight), Object);
        _fullShade = Paint(_full, Color.White, touchable: true);
        var card = Node("Card", new Vector2(0f, 60f), new Vector2(900f, 1200f), _full);
        _fullCard = Paint(card, Color.White, touchable: false);
        _fullTag = Label(card, "Ad", new Vector2(-345f, 505f), new Vector2(100f, 50f), 32f);
        _fullTag.Content = "Ad";
        var feature = Node("Feature", new Vector2(0f, 250f), new Vector2(760f, 440f), card);
        _fullFeature = Paint(feature, PlainCard, touchable: false);
        _fullRule = Paint(Node("Rule", new Vector2(0f, -220f), new Vector2(760f, 6f), feature), Color.White, touchable: false);
        // Room for a title of two lines above the motif.
        _fullTitle = Label(feature, "Title", new Vector2(0f, 50f), new Vector2(700f, 230f), 88f);
        _fullMotif = Label(feature, "Motif", new Vector2(0f, -150f), new Vector2(700f, 80f), 60f);
        _fullBody = Label(card, "Body", new Vector2(0f, -110f), new Vector2(780f, 260f), 50f);
        _fullCountdown = Label(card, "Countdown", new Vector2(0f, -290f), new Vector2(780f, 80f), 46f);
        var close = Node(CloseLabel, new Vector2(0f, -450f), new Vector2(360f, 120f), card);
        _closeBack = Paint(close, Color.White, touchable: true);
        _closeLabel = Label(close, "Label", Vector2.Zero, close.Size, 52f);
        _closeLabel.Content = CloseLabel;
        CloseButton = close.AddComponent<Button>();
        CloseButton.OnClick = CloseFullWindow;
        close.SetActive(false);
        _full.SetActive(false);
    }

    private void ApplyStyle()
    {
        _bannerRule.Color = _style.Accent;
        _bannerBadge.Color = _style.Accent;
        _bannerTag.Color = _style.Shade.WithAlpha(1f);
        _bannerTitle.Color = _style.TitleColor;
        _bannerBody.Color = _style.TextColor;
        _fullShade.Color = _style.Shade;
        _fullCard.Picture = _style.Card;
        _fullCard.Color = _style.Card == null ? PlainCard : Color.White;
        _fullRule.Color = _style.Accent;
        _fullTag.Color = _style.MutedColor;
        _fullTitle.Color = Color.White;
        _fullMotif.Content = _style.Motif;
        _fullMotif.Color = Color.White.WithAlpha(0.35f);
        _fullBody.Color = _style.TextColor;
        _fullCountdown.Color = _style.Accent;
        _closeBack.Picture = _style.Button;
        _closeBack.Color = _style.Button == null ? PlainButton : Color.White;
        _closeLabel.Color = _style.Button == null ? PlainButtonText : Color.White;
    }

    private SceneObject Node(string name, Vector2 position, Vector2 size, SceneObject parent)
    {
        var o = Scene.Create(name, parent);
        o.AnchoredPosition = position;
        o.Size = size;
        return o;
    }

    private static Image Paint(SceneObject o, Color color, bool touchable)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = touchable;
        return image;
    }

    private Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var text = Node(name, position, size, parent).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Wrap = true;
        return text;
    }
}
