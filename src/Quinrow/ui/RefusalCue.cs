namespace Quinrow.Ui;

/// <summary>
/// A refused move answers at once and cannot be missed: the cell is covered in red and its ring
/// pulses out and back, a card that was to go there shakes hard, and a short buzz sounds. The
/// first few times each kind of refusal happens in a run, a toast also says why, so a new player
/// learns the rule instead of trying again. One marker serves every cell, moved to the one refused.
/// </summary>
public sealed class RefusalCue : Component
{
    public const float FlashSeconds = 0.8f;
    public const float PulseSeconds = 0.25f;
    public const float PulseScale = 1.35f;
    public const float ShakeSeconds = 0.45f;
    public const float ShakeDistance = 26f;
    public const float ShakeHz = 14f;
    /// <summary>How many times in a run each reason is put into words.</summary>
    public const int ExplainTimes = 3;
    public static readonly Color FlashColor = new(0.95f, 0.18f, 0.15f, 1f);
    public static readonly Color FillColor = new(0.9f, 0.08f, 0.06f, 0.7f);

    public const string OtherCardNotice = "That cell shows another card";
    public const string TokenNotice = "Only a removing jack takes a token";
    public const string FinishedLineNotice = "A finished line cannot be broken";
    public const string RemovingJackNotice = "A removing jack takes only one of the computer's tokens";
    public const string CornerNotice = "A corner counts for both sides and takes no card";

    private static readonly string[] Reasons = [OtherCardNotice, TokenNotice, FinishedLineNotice, RemovingJackNotice, CornerNotice];

    /// <summary>The red ring put over the refused cell.</summary>
    public SceneObject Marker = null!;
    /// <summary>The red cover inside the ring.</summary>
    public Image Fill = null!;
    /// <summary>Says a reason to the player (the toast).</summary>
    public Action<string>? OnNotice;

    private readonly int[] _explained = new int[Reasons.Length];
    private double _flashStart;
    private SceneObject? _card;
    private double _shakeStart;
    private float _restX;

    /// <summary>Whether the card is shaking now.</summary>
    public bool Shaking => _card != null;

    /// <summary>The refusal of a card on a cell; the card shown shakes when given (a dropped one is on its way home instead).</summary>
    public void Refuse(SceneObject cell, Card card, SceneObject? shake)
    {
        Marker.WorldPosition = cell.WorldPosition;
        Marker.LocalScale = new Vector2(PulseScale, PulseScale);
        Marker.SetActive(true);
        _flashStart = Scene.Time.Time;
        if (shake != null && !shake.IsDestroyed)
        {
            StopShake();
            _card = shake;
            _restX = shake.AnchoredPosition.X;
            _shakeStart = Scene.Time.Time;
        }
        UiHandler.instance.SoundEffects.PlayRefused();
        Explain(Reason(card, ShownCard.Of(cell), CellTags.Of(cell)));
    }

    /// <summary>Why the player's card does not go on the cell, or null when it would.</summary>
    public static string? Reason(Card card, Card? cellCard, CellState cellState)
    {
        if (PlacementRules.PlayerMove(card, cellCard, cellState) != null)
        {
            return null;
        }
        if (cellState is CellState.BlueBooked or CellState.RedBooked)
        {
            return FinishedLineNotice;
        }
        if (card.IsRemovingJack)
        {
            return RemovingJackNotice;
        }
        return cellState switch
        {
            CellState.BlueUsed or CellState.RedUsed => TokenNotice,
            CellState.Corners => CornerNotice,
            _ => OtherCardNotice,
        };
    }

    private void Explain(string? reason)
    {
        var at = reason == null ? -1 : Array.IndexOf(Reasons, reason);
        if (at < 0 || _explained[at] >= ExplainTimes)
        {
            return;
        }
        _explained[at]++;
        OnNotice?.Invoke(reason!);
    }

    protected override void Update()
    {
        var now = Scene.Time.Time;
        if (_card != null)
        {
            var t = (float)(now - _shakeStart);
            if (t >= ShakeSeconds || _card.IsDestroyed)
            {
                StopShake();
            }
            else
            {
                var offset = MathF.Sin(t * ShakeHz * MathF.Tau) * ShakeDistance * (1f - t / ShakeSeconds);
                _card.AnchoredPosition = new Vector2(_restX + offset, _card.AnchoredPosition.Y);
            }
        }
        if (!Marker.ActiveSelf)
        {
            return;
        }
        var shown = (float)(now - _flashStart);
        if (shown >= FlashSeconds)
        {
            Marker.SetActive(false);
            return;
        }
        // The ring lands on the cell from larger, then the cover beats twice and fades.
        var scale = 1f + (PulseScale - 1f) * MathF.Max(0f, 1f - shown / PulseSeconds);
        Marker.LocalScale = new Vector2(scale, scale);
        var beat = 0.75f + 0.25f * MathF.Cos(shown / FlashSeconds * 2f * MathF.Tau);
        Fill.Color = FillColor.WithAlpha(FillColor.A * beat * (1f - 0.5f * shown / FlashSeconds));
    }

    private void StopShake()
    {
        if (_card is { IsDestroyed: false } card)
        {
            card.AnchoredPosition = new Vector2(_restX, card.AnchoredPosition.Y);
        }
        _card = null;
    }
}
