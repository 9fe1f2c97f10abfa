using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Cloud;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>A returning player's daily reward in the real window: it waits for the home screen instead of opening over the splash.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Screens)]
public class RewardAfterSplashWindowTests
{
    private const string Player = "window-daily";
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void The_daily_reward_found_during_the_splash_opens_over_the_home_screen_and_never_over_the_splash()
    {
        var data = Directory.CreateTempSubdirectory("quinrow-daily-").FullName;
        try
        {
            // This player's record is in the store already, last claimed long ago: the splash's read finds the reward.
            using (var log = new DebugLog())
            using (var store = StoreProbe.Open("sqlite:" + Path.Combine(data, "cloud.db"), Path.Combine(data, "probe"), log))
            {
                store.Root(Database.UserNode).Child(Player).SetRawJsonValue("""{"UserName":"Zed","Coin":420,"Last_Login_Date":"1-1-2026"}""");
                Assert.True(store.Drain(TimeSpan.FromSeconds(30)), "the store did not take the record");
            }
            using var session = WindowSession.StartIn(data, "--device-id", Player);
            var player = new WindowPlayer(session);
            player.WaitForScreen("the splash", player.ShowsSplash);
            var shown = player.WaitForScreen("the daily reward", shot => player.IsGreen(shot, Layout.DailyClaim));
            // Above the reward's plate, the home screen's gold title shows through the dimming; the splash has none there.
            Assert.True(GoldPixels(player, shown, Layout.HomeTitle, new Vector2(600f, 60f)) > 50,
                        $"the daily reward opened over something else than the home screen{session.Diagnostics()}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Pixels of gold, as it shows plain or under a popup's dimming, in a region.</summary>
    private static int GoldPixels(WindowPlayer player, WindowCapture shot, Vector2 centre, Vector2 size)
    {
        var (cx, cy) = player.Map.Pixel(centre);
        var (w, h) = (player.Map.Pixels(size.X), player.Map.Pixels(size.Y));
        var count = 0;
        for (var y = cy - h / 2; y < cy + h / 2; y++)
        {
            for (var x = cx - w / 2; x < cx + w / 2; x++)
            {
                var (r, g, b) = shot.MeanColour(x, y, 1, 1);
                if (r > 70 && r > b + 40 && g > b + 25)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
