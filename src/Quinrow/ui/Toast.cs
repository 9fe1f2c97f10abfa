namespace Quinrow;

/// <summary>
/// A short message over the play screen that fades by itself. A message that comes while another
/// shows waits its turn, so two things said at once (at start-up, say) are both read.
/// </summary>
public sealed class Toast : Component
{
    public Text Message = null!;
    private readonly Queue<(string Message, float Seconds)> _waiting = new();
    private float _shownUntil;

    public void Show(string message, float seconds = 3f)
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
        _shownUntil = (float)Scene.Time.UnscaledTime + seconds;
        Object.SetActive(true);
    }

    protected override void Update()
    {
        if (Scene.Time.UnscaledTime < _shownUntil)
        {
            return;
        }
        if (_waiting.TryDequeue(out var next))
        {
            Display(next.Message, next.Seconds);
            return;
        }
        Object.SetActive(false);
    }
}
