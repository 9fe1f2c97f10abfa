namespace Quinrow;

/// <summary>
/// A refused move answers at once: the cell flashes red, a card that was to go there shakes, and a
/// short buzz sounds. One marker serves every cell, moved to the one refused.
/// </summary>
public sealed class RefusalCue : Component
{
    public const float FlashSeconds = 0.35f;
    public const float ShakeSeconds = 0.3f;
    public const float ShakeDistance = 14f;
    public const float ShakeHz = 18f;
    public static readonly Color FlashColor = new(0.95f, 0.18f, 0.15f, 1f);

    /// <summary>The red ring put over the refused cell.</summary>
    public SceneObject Marker = null!;

    private double _flashUntil;
    private SceneObject? _card;
    private double _shakeStart;
    private float _restX;

    /// <summary>Whether the card is shaking now.</summary>
    public bool Shaking => _card != null;

    public void Refuse(SceneObject cell, SceneObject? card)
    {
        Marker.WorldPosition = cell.WorldPosition;
        Marker.SetActive(true);
        _flashUntil = Scene.Time.Time + FlashSeconds;
        if (card != null && !card.IsDestroyed)
        {
            StopShake();
            _card = card;
            _restX = card.AnchoredPosition.X;
            _shakeStart = Scene.Time.Time;
        }
        UiHandler.instance.RefusedSound();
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
        if (now >= _flashUntil && Marker.ActiveSelf)
        {
            Marker.SetActive(false);
        }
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
