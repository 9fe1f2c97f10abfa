using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The house ads as a player sees them in the real window: the banner under the home screen and the promotion it opens.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Panels)]
public class AdWindowTests
{
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void The_home_screens_banner_lies_along_the_canvas_bottom_in_the_games_colours_and_opens_its_promotion_until_Close()
    {
        var ads = AdPlaces.Read();
        using var session = WindowSession.Start("--ads", "on", "--speed", "4");
        var player = new WindowPlayer(session);
        player.WaitForScreen("the login's name field", shot => player.ShowsFieldPlate(shot, Layout.NameField, Layout.NameFieldSize));
        player.TypeShown("Noor", Layout.NameField, Layout.NameFieldSize);
        player.HoldKeyUntil("Return", "the referral code field", shot => player.ShowsFieldPlate(shot, Layout.ReferralField, Layout.NameFieldSize));
        // Enter on an empty code field skips it.
        player.HoldKeyUntil("Return", "the home screen", shot => player.IsGreen(shot, Layout.HomePlay));

        var home = player.WaitForScreen("the banner under the home screen", shot => ShowsBanner(player, shot, ads));
        var colour = ads.CreativeAt(home, player.Map, ads.BannerEdge);
        Assert.True(player.IsGreen(home, Layout.HomePlay), $"the banner hides the home screen's Play button{session.Diagnostics()}");

        // The promotion is the banner's own: its card shows the same creative, with Close ready at once.
        player.ClickButton(ads.Banner, "the banner's promotion over the window",
            shot => ads.CreativeAt(shot, player.Map, ads.Feature) == colour && IsGold(player, shot, ads.CardRim) && IsBlue(player, shot, ads.Close));
        player.ClickButton(ads.Close, "the home screen again after Close",
            shot => ads.CreativeAt(shot, player.Map, ads.Feature) == null && player.IsGreen(shot, Layout.HomePlay) && ShowsBanner(player, shot, ads));

        // In a square window the strip stays on the canvas's own bottom edge, between the bars.
        session.Resize(900, 900);
        player.WaitForScreen("the banner in a 900x900 window", shot => (shot.Width, shot.Height) == (900, 900) && player.Map.LeftBar > 100 && ShowsBanner(player, shot, ads));
    }

    [Fact]
    public void With_no_ad_to_show_a_won_match_says_so_in_plain_words_and_offers_the_share_in_its_place()
    {
        // The demonstration plays a real player's paid matches, its side at the hard level, so it soon wins one.
        using var session = WindowSession.Start("--autoplay", "--device-id", "window-no-ads", "--blue-level", "hard", "--seed", "3", "--speed", "4");
        var player = new WindowPlayer(session);
        player.WaitForBoard();
        // Each result shows for a moment before the next match: waited for across matches until one was
        // won, the yellow Share where the ad's offer would be and, under it, the line that there is no ad.
        session.WaitFor("a won match's result with the share and the words that there is no ad", shot =>
            player.IsBlue(shot, Layout.ResultHome) && player.IsGreen(shot, Layout.ResultPlayAgain) && OfferColour(player, shot) is var (r, g, b) && r > b + 40 && g > b + 20 &&
            Lettered(player, shot, Layout.ResultNoAd),
            TimeSpan.FromMinutes(5));
    }

    // Light letters on the plate: the line is brighter than the plate just beside its words.
    private static bool Lettered(WindowPlayer player, WindowCapture shot, Vector2 at)
    {
        var (x, y) = player.Map.Pixel(at);
        var (_, _, words) = shot.MeanColour(x, y, player.Map.Pixels(300f), player.Map.Pixels(30f));
        var (bx, by) = player.Map.Pixel(at + new Vector2(370f, 0f));
        var (_, _, plate) = shot.MeanColour(bx, by, player.Map.Pixels(40f), player.Map.Pixels(30f));
        return words > plate + 25;
    }

    private static (double R, double G, double B) OfferColour(WindowPlayer player, WindowCapture shot)
    {
        var (x, y) = player.Map.Pixel(Layout.ResultAdOffer);
        return shot.MeanColour(x, y, player.Map.Pixels(400f), player.Map.Pixels(60f));
    }

    /// <summary>The strip's gold rule and badge, and one of the promotions' colours at its edge.</summary>
    private static bool ShowsBanner(WindowPlayer player, WindowCapture shot, AdPlaces ads) =>
        IsGold(player, shot, ads.BannerRule) && IsGold(player, shot, ads.BannerBadge) && ads.CreativeAt(shot, player.Map, ads.BannerEdge) != null;

    private static bool IsGold(WindowPlayer player, WindowCapture shot, Vector2 at)
    {
        var (x, y) = player.Map.Pixel(at);
        var (r, g, b) = shot.MeanColour(x, y, 1, 1);
        return r > 200 && g > 160 && b < 130;
    }

    private static bool IsBlue(WindowPlayer player, WindowCapture shot, Vector2 button)
    {
        var (x, y) = player.Map.Pixel(button);
        var (r, g, b) = shot.MeanColour(x, y, player.Map.Pixels(Layout.ButtonSize.X), player.Map.Pixels(Layout.ButtonSize.Y));
        return b > r + 60 && b > g + 20;
    }

    /// <summary>Where the house ads draw, read from the game's own scene, and the promotions' colours.</summary>
    private sealed record AdPlaces(Vector2 Banner, Vector2 BannerRule, Vector2 BannerBadge, Vector2 BannerEdge, Vector2 Feature, Vector2 CardRim, Vector2 Close, Color[] Creatives)
    {
        public static AdPlaces Read()
        {
            using var game = new GameHarness();
            var overlay = game.Scene.Find("House Ads") ?? throw new InvalidOperationException("no house ads in the scene");
            SceneObject Part(string name) => overlay.FindDeep(name) ?? throw new InvalidOperationException($"no \"{name}\" in the house ads");
            var banner = Part("Banner");
            var badge = banner.FindDeep("Ad")!;
            var feature = Part("Feature");
            var card = Part("Card");
            return new AdPlaces(
                banner.WorldPosition,
                Part("Rule").WorldPosition,
                // The badge's left end, clear of its letters.
                badge.WorldPosition - new Vector2(badge.Size.X * 0.35f, 0f),
                // The strip between the window's edge and the badge.
                banner.WorldPosition - new Vector2(banner.Size.X / 2f - 8f, 0f),
                // The feature's top left corner, clear of the title.
                feature.WorldPosition + new Vector2(-feature.Size.X * 0.45f, feature.Size.Y * 0.4f),
                // The plate's gold rim, halfway down its left side.
                card.WorldPosition - new Vector2(card.Size.X / 2f - 30f, 0f),
                Part(HouseAds.CloseLabel).WorldPosition,
                overlay.GetComponent<HouseAds>()!.Creatives.Select(c => c.Background).ToArray());
        }

        /// <summary>The promotion colour shown at a point, or null when it shows none of them.</summary>
        public Color? CreativeAt(WindowCapture shot, CanvasMap map, Vector2 at)
        {
            var (x, y) = map.Pixel(at);
            var (r, g, b) = shot.MeanColour(x, y, 3, 3);
            foreach (var c in Creatives)
            {
                if (Math.Abs(r - c.R * 255) < 8 && Math.Abs(g - c.G * 255) < 8 && Math.Abs(b - c.B * 255) < 8)
                {
                    return c;
                }
            }
            return null;
        }
    }
}
