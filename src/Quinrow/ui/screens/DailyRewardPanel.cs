namespace Quinrow.Ui.Screens;

/// <summary>The daily reward's week, with today's reward to claim.</summary>
public sealed class DailyRewardPanel : ScreenController
{
    public void Bind(SceneObject panel) => BindPanel(panel);

    /// <summary>Brings back today's reward panel, closed without a claim.</summary>
    public void Open()
    {
        Sounds.PlayClick();
        Show();
    }

    public void Claim()
    {
        Sounds.PlayClick();
        Hide();
        DailyReward.instance.RewardClaim();
    }

    public void Close()
    {
        Sounds.PlayClick();
        Hide();
    }
}
