using System.Globalization;

namespace Quinrow.Ui;

/// <summary>
/// The match's big moments, felt and not only counted: a "Quinrow!" burst in the side's colour over
/// each completed line with a pulse of that side's stars, the payout counting up into the balance on
/// the win panel, and on the lose panel what the match cost in all, fee and loss, and the balance. It watches the match and
/// the panels and moves only its own labels; every timing counts game time.
/// </summary>
public sealed class MomentCues : Component
{
    public const string BurstText = "Quinrow!";
    public const float BurstSeconds = 1.3f;
    public const float PulseSeconds = 0.5f;
    public const float CountSeconds = 0.9f;
    public const string BalanceFormat = "Balance {0}";
    /// <summary>Under the lose panel's figure, which is the fee and the loss together.</summary>
    public const string LossCaptionFormat = "coins lost (entry {0} + loss {1})";
    public const string FreeLossCaption = "coins lost";
    public static readonly Color BlueBurst = new(0.55f, 0.78f, 1f);
    public static readonly Color RedBurst = new(1f, 0.55f, 0.5f);
    public static readonly Color ShadowColor = new(0.03f, 0.02f, 0.1f, 0.9f);
    private const float BurstRise = 70f;

    /// <summary>The burst's node: a dark rim and shadow (child 0, a text each) under the coloured face (child 1).</summary>
    public SceneObject Burst = null!;
    public Text PlayerStars = null!;
    public Text ComputerStars = null!;
    public Text WinBalance = null!;
    public Text LoseCaption = null!;
    public Text LoseBalance = null!;

    private int _seenPlayerLines;
    private int _seenComputerLines;
    private double _burstStart = double.NegativeInfinity;
    private Vector2 _burstOrigin;
    private Color _burstColor;
    private Text[] _burstRim = [];
    private Text _burstFace = null!;
    private Text? _pulsing;
    private double _pulseStart = double.NegativeInfinity;
    private bool _winShown;
    private bool _loseShown;
    private int _countFrom;
    private int _countTo;
    private int _shownBalance = int.MinValue;
    private double _countStart;

    private static bool Practice => GameManager.instance.IsPractice;

    /// <summary>Where the burst is in its life: its scale and opacity at <paramref name="age"/> seconds.</summary>
    public static (float Scale, float Alpha) BurstShape(float age)
    {
        if (age < 0f || age >= BurstSeconds)
        {
            return (1f, 0f);
        }
        var scale = age < 0.18f ? 0.5f + 0.7f * (age / 0.18f) : age < 0.32f ? 1.2f - 0.2f * ((age - 0.18f) / 0.14f) : 1f;
        var fadeFrom = BurstSeconds - 0.4f;
        var alpha = age < fadeFrom ? 1f : 1f - (age - fadeFrom) / 0.4f;
        return (scale, alpha);
    }

    /// <summary>The count-up's value after <paramref name="elapsed"/> seconds, easing into the final figure.</summary>
    public static int CountedValue(int from, int to, float elapsed)
    {
        var t = Math.Clamp(elapsed / CountSeconds, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        return from + (int)MathF.Round((to - from) * eased);
    }

    protected override void Start()
    {
        var rim = Burst.GetChild(0);
        _burstRim = new Text[rim.ChildCount];
        for (var i = 0; i < _burstRim.Length; i++)
        {
            _burstRim[i] = rim.GetChild(i).GetComponent<Text>()!;
        }
        _burstFace = Burst.GetChild(1).GetComponent<Text>()!;
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        WatchLines(gm);
        AnimateBurst();
        AnimatePulse();
        WatchResults(gm);
    }

    private void WatchLines(GameManager gm)
    {
        // A reset sets the counts back to nothing; the next match's first line bursts again.
        if (gm.QuinrowsShown(Side.Blue) < _seenPlayerLines || gm.QuinrowsShown(Side.Red) < _seenComputerLines)
        {
            _seenPlayerLines = gm.QuinrowsShown(Side.Blue);
            _seenComputerLines = gm.QuinrowsShown(Side.Red);
        }
        if (gm.QuinrowsShown(Side.Blue) > _seenPlayerLines)
        {
            _seenPlayerLines = gm.QuinrowsShown(Side.Blue);
            StartBurst(BlueBurst, PlayerStars);
        }
        if (gm.QuinrowsShown(Side.Red) > _seenComputerLines)
        {
            _seenComputerLines = gm.QuinrowsShown(Side.Red);
            StartBurst(RedBurst, ComputerStars);
        }
    }

    private void StartBurst(Color color, Text stars)
    {
        var line = LineManager.instance?.LineObj;
        var screen = Burst.Parent!;
        var over = line is { IsDestroyed: false } ? screen.WorldToLocal(line.WorldPosition) : Vector2.Zero;
        // A line along the board's edge would push half the word off the screen.
        var reach = Math.Max(0f, (screen.Size.X - Burst.Size.X) / 2f);
        _burstOrigin = new Vector2(Math.Clamp(over.X, -reach, reach), over.Y);
        _burstColor = color;
        _burstFace.Color = color;
        _burstStart = Scene.Time.Time;
        Burst.AnchoredPosition = _burstOrigin;
        Burst.SetActive(true);
        _pulsing = stars;
        _pulseStart = Scene.Time.Time;
    }

    private void AnimateBurst()
    {
        if (!Burst.ActiveSelf)
        {
            return;
        }
        var age = (float)(Scene.Time.Time - _burstStart);
        var (scale, alpha) = BurstShape(age);
        if (alpha <= 0f)
        {
            Burst.SetActive(false);
            return;
        }
        Burst.LocalScale = new Vector2(scale, scale);
        _burstFace.Color = _burstColor.WithAlpha(alpha);
        var rimColor = ShadowColor.WithAlpha(ShadowColor.A * alpha);
        foreach (var rim in _burstRim)
        {
            rim.Color = rimColor;
        }
        Burst.AnchoredPosition = _burstOrigin + new Vector2(0f, BurstRise * Math.Min(1f, age / BurstSeconds));
    }

    private void AnimatePulse()
    {
        if (_pulsing == null)
        {
            return;
        }
        var t = (float)(Scene.Time.Time - _pulseStart) / PulseSeconds;
        if (t >= 1f)
        {
            _pulsing.Object.LocalScale = Vector2.One;
            _pulsing = null;
            return;
        }
        var grow = 1f + 0.45f * MathF.Sin(MathF.PI * t);
        _pulsing.Object.LocalScale = new Vector2(grow, grow);
    }

    private void WatchResults(GameManager gm)
    {
        var results = UiHandler.instance.ResultPanels;
        var winUp = results.WinPanel.ActiveSelf;
        if (winUp && !_winShown)
        {
            var coins = CoinManager.instance;
            var paid = Practice ? 0 : coins.Payout;
            StartCount(gm.PlayerCoin - paid, gm.PlayerCoin);
            WinBalance.Object.SetActive(!Practice);
        }
        else if (winUp && gm.PlayerCoin != _countTo)
        {
            // The rewarded ad doubled the payout: count on from where the figure stands.
            StartCount(_shownBalance, gm.PlayerCoin);
        }
        _winShown = winUp;
        if (winUp && _shownBalance != _countTo)
        {
            ShowBalance(CountedValue(_countFrom, _countTo, (float)(Scene.Time.Time - _countStart)));
        }

        var loseUp = results.LosePanel.ActiveSelf;
        if (loseUp && !_loseShown)
        {
            LoseCaption.Content = Practice
                ? FreeLossCaption
                : string.Format(CultureInfo.InvariantCulture, LossCaptionFormat, gm.EnterFees, CoinManager.LossPenalty);
            LoseBalance.Content = string.Format(CultureInfo.InvariantCulture, BalanceFormat, gm.PlayerCoin);
            LoseBalance.Object.SetActive(!Practice);
        }
        _loseShown = loseUp;
    }

    private void StartCount(int from, int to)
    {
        _countFrom = from;
        _countTo = to;
        _countStart = Scene.Time.Time;
        ShowBalance(from);
    }

    private void ShowBalance(int value)
    {
        _shownBalance = value;
        WinBalance.Content = string.Format(CultureInfo.InvariantCulture, BalanceFormat, value);
    }
}
