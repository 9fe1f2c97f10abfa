namespace Quinrow;

/// <summary>A short message over the play screen that fades by itself.</summary>
public sealed class Toast : Component
{
    public Text Message = null!;
    private float _shownUntil;

    public void Show(string message, float seconds = 3f)
    {
        Message.Content = message;
        _shownUntil = (float)Scene.Time.UnscaledTime + seconds;
        Object.SetActive(true);
    }

    protected override void Update()
    {
        if (Scene.Time.UnscaledTime >= _shownUntil)
        {
            Object.SetActive(false);
        }
    }
}
