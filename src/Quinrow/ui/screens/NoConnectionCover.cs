namespace Quinrow.Ui.Screens;

/// <summary>The cover over every screen while the record store cannot be reached: it takes every touch and says what keeps the store away.</summary>
public sealed class NoConnectionCover : ScreenController
{
    /// <summary>What keeps the store away, and what the player can do about it.</summary>
    public Text Message { get; private set; } = null!;

    public void Bind(SceneObject panel, Text message)
    {
        BindPanel(panel);
        Message = message;
    }

    /// <summary>The connection is back: the cover plays its closing clip.</summary>
    public void BeginClosing() => PlateAnimator?.SetBool(ConnectionWatch.CloseParameter, true);

    /// <summary>The closing clip is over: the cover goes, ready to play its opening the next time.</summary>
    public void FinishClosing()
    {
        PlateAnimator?.SetBool(ConnectionWatch.CloseParameter, false);
        Hide();
    }
}
