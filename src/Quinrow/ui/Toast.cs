namespace Quinrow.Ui;

/// <summary>
/// A short message that goes by itself. On the play screen it is a flat strip along the status bar,
/// so it never hides a card or a cell of either side; while the home screen shows it sits in the
/// free band under the buttons instead, off the title. It takes the clicks that land on it. A message that comes
/// while another shows waits its turn, so two things said at once (at start-up, say) are both read.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>How long a message stays, as the rules ask of every message they show.</summary>
    public const float Seconds = 2f;
    /// <summary>For a message too long to read in two seconds.</summary>
    public const float LongSeconds = 3f;

    public Text Message = null!;
    public SceneObject Home = null!;
    /// <summary>Smaller than the home screen's, the match's strip says its text in a smaller type.</summary>
    public const float MatchFontSize = 34f;
    public const float HomeFontSize = 40f;
    private static readonly Vector2 Padding = new(90f, 12f);

    public Vector2 TopPosition;
    public Vector2 TopSize;
    public Vector2 HomePosition;
    public Vector2 HomeSize;
    private readonly Queue<(string Text, float Seconds)> _waiting = new();
    private double _shownUntil;

    public void Show(string message, float seconds = Seconds)
    {
        if (Object.ActiveSelf && Message.Content != message)
        {
            _waiting.Enqueue((message, seconds));
            return;
        }
        Display(message, seconds);
    }

    private void Display(string message, float seconds)
    {
        Message.Content = message;
        Place();
        // Real time: a message must stay readable however fast the demonstration runs.
        _shownUntil = Scene.Time.RealTime + seconds;
        Object.SetActive(true);
    }

    // Also while it shows: a message still up when the home screen gives way to a match moves off the hand.
    private void Place()
    {
        var home = Home.ActiveInHierarchy;
        Object.AnchoredPosition = home ? HomePosition : TopPosition;
        Object.Size = home ? HomeSize : TopSize;
        Message.Object.Size = Object.Size - Padding;
        Message.FontSize = home ? HomeFontSize : MatchFontSize;
    }

    protected override void Update()
    {
        if (Scene.Time.RealTime < _shownUntil)
        {
            Place();
            return;
        }
        if (_waiting.TryDequeue(out var next))
        {
            Display(next.Text, next.Seconds);
            return;
        }
        Object.SetActive(false);
    }
}
