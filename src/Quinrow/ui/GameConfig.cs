namespace Quinrow.Ui;

/// <summary>
/// The scene's configured values around and in a match against the computer: the target, the
/// names, the ad units and keyword, the store page. How a run plays is the run mode's.
/// </summary>
public sealed class GameConfig
{
    /// <summary>Quinrows a side needs to win the match.</summary>
    public int QuinrowsToWin = 2;

    public string PlayerName = "You";

    /// <summary>The name of the new player the demonstration makes on a machine with no record.</summary>
    public const string DemoPlayerName = "Demo";

    public string BannerAdUnit = "house/quinrow/banner";
    public string InterstitialAdUnit = "house/quinrow/interstitial";
    public string RewardedAdUnit = "house/quinrow/rewarded";
    public string AdKeyword = "card games";

    public List<string> ComputerNames = new() { "Ada", "Basil", "Clara", "Dmitri", "Elena", "Felix", "Greta", "Hugo" };

    /// <summary>The store page the rate button and a shared picture point to.</summary>
    public string StorePageAddress = "https://play.google.com/store/apps/details?id=" + PackageIdentifier;

    public const string PackageIdentifier = "com.vantoro.quinrowgame";
}
