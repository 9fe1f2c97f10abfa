using System.Globalization;

namespace Quinrow.Ui.Screens;

/// <summary>The referral reward: the coins a code brought, and for whom.</summary>
public sealed class ReferralRewardPanel : ScreenController
{
    private Text _coins = null!;
    private Text _caption = null!;

    /// <summary>The coins the panel shows, 0 while it shows no number.</summary>
    public int ShownCoins => int.TryParse(_coins.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) ? coins : 0;

    public void Bind(SceneObject panel, Text coins, Text caption)
    {
        BindPanel(panel);
        _coins = coins;
        _caption = caption;
    }

    public void ShowCoins(int coins) => _coins.Content = coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Who the coins are for.</summary>
    public void ShowCaption(string caption) => _caption.Content = caption;

    public void Claim()
    {
        Sounds.PlayClick();
        Hide();
        Database.instance.ClaimReferralReward();
    }
}
