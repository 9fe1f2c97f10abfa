namespace Quinrow.Ui.Screens;

/// <summary>The rules, over the home screen or over the paused match.</summary>
public sealed class RulesPanel : ScreenController
{
    /// <summary>The animator's parameter that plays the closing clip.</summary>
    public const string CloseParameter = "Close";
    public const float CloseSeconds = 0.7f;

    private SceneObject _content = null!;
    private Animator _animator = null!;

    public void Bind(SceneObject panel, SceneObject content, Animator animator)
    {
        BindPanel(panel);
        _content = content;
        _animator = animator;
    }

    /// <summary>Opens at the top; over the home screen the home screen goes, over a match the match shows dimmed behind.</summary>
    public void Open()
    {
        Sounds.PlayClick();
        _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, 0f);
        Show();
        var background = Panel.GetComponent<Image>()!;
        background.Enabled = true;
        var home = Switchboard.HomeScreen;
        if (home.IsShown)
        {
            background.Enabled = false;
            home.Hide();
        }
    }

    public void Close()
    {
        Sounds.PlayClick();
        _animator.SetBool(CloseParameter, true);
        if (Scene.Time.TimeScale > 0f)
        {
            Invoke(FinishClosing, CloseSeconds, nameof(FinishClosing));
        }
        else
        {
            // Opened over the paused match, where game time stands still: the close still has to come.
            StartRoutine(CloseAfterRealSeconds(), nameof(CloseAfterRealSeconds));
        }
    }

    private IEnumerator CloseAfterRealSeconds()
    {
        yield return Wait.SecondsRealtime(CloseSeconds);
        FinishClosing();
    }

    public void FinishClosing()
    {
        Hide();
        if (!GameManager.instance.IsStart)
        {
            Switchboard.HomeScreen.Show();
        }
    }
}
