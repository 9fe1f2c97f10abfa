namespace Quinrow.Ui;

/// <summary>
/// A short message that goes by itself, in one look wherever it shows: a plate centred across the
/// screen. On the play screen it lies over the opponent's face-down hand, clear of the status bar's
/// names, clock and stake, of the board and of the player's cards; while the home screen shows it
/// sits in the free band under the buttons instead, off the title. It stays long enough to be read
/// (<see cref="ReadingSeconds"/>) and takes the clicks that land on it. A message that comes while
/// another shows waits its turn, so two things said at once (at start-up, say) are both read.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>The shortest time a message stays, as the rules ask of every message they show.</summary>
    public const float Seconds = 2f;
    /// <summary>About what a player reads in a second.</summary>
    public const int CharactersPerSecond = 12;
    public const float FontSize = 40f;

    /// <summary>The room the message's words take on the plate, inside its rim.</summary>
    public static readonly Vector2 Padding = new(90f, 16f);

    public Text Message = null!;
    public SceneObject Home = null!;

    public Vector2 MatchPosition;
    public Vector2 HomePosition;
    private readonly Queue<string> _waiting = new();
    private double _shownUntil;

    /// <summary>How long a message stays: a second for every twelve characters, two at least.</summary>
    public static float ReadingSeconds(string message) => Math.Max(Seconds, (float)message.Length / CharactersPerSecond);

    public void Show(string message)
    {
        if (Object.ActiveSelf && Message.Content != message)
        {
            _waiting.Enqueue(message);
            return;
        }
        Display(message);
    }

    private void Display(string message)
    {
        Message.Content = message;
        Place();
        // Real time: a message must stay readable however fast the demonstration runs.
        _shownUntil = Scene.Time.RealTime + ReadingSeconds(message);
        Object.SetActive(true);
    }

    // Also while it shows: a message still up when the home screen gives way to a match moves off the hand.
    private void Place() => Object.AnchoredPosition = Home.ActiveInHierarchy ? HomePosition : MatchPosition;

    protected override void Update()
    {
        if (Scene.Time.RealTime < _shownUntil)
        {
            Place();
            return;
        }
        if (_waiting.TryDequeue(out var next))
        {
            Display(next);
            return;
        }
        Object.SetActive(false);
    }
}
