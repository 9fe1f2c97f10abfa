namespace Quinrow;

/// <summary>
/// A short message at the top of the play screen that goes by itself. It stands above the board and
/// far from the hand, so it never hides a card or a cell, and takes the clicks that land on it.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>How long a message stays, as the rules ask of every message they show.</summary>
    public const float Seconds = 2f;
    /// <summary>For a message too long to read in two seconds.</summary>
    public const float LongSeconds = 3f;

    public Text Message = null!;
    private double _shownUntil;

    public void Show(string message, float seconds = Seconds)
    {
        Message.Content = message;
        // Real time: a message must stay readable however fast the demonstration runs.
        _shownUntil = Scene.Time.RealTime + seconds;
        Object.SetActive(true);
    }

    protected override void Update()
    {
        if (Scene.Time.RealTime >= _shownUntil)
        {
            Object.SetActive(false);
        }
    }
}
