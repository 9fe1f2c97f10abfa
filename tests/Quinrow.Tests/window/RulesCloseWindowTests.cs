using System.Numerics;
using Quinrow.Platform.Engine;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The rules panel's closing clip in the real window: the scrolled text stays inside the shrinking panel.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Screens)]
public class RulesCloseWindowTests
{
    private const int Attempts = 5;
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void While_the_rules_close_no_line_of_their_text_shows_above_the_header_or_below_the_footer()
    {
        using var session = WindowSession.Start();
        var player = new WindowPlayer(session);
        player.LogInAsNewPlayer("Noor");
        var closing = 0;
        // A capture takes a while and the clip lasts well under a second: open and close again until one fell inside it.
        for (var attempt = 0; attempt < Attempts && closing == 0; attempt++)
        {
            var open = player.ClickButton(Layout.HomeRules, "the rules", shot => player.IsBlue(shot, Layout.RulesBack) && !player.ShowsHome(shot));
            // Text scrolled up past the header, so there is some to spill above it too.
            var (x, y) = player.Map.Pixel(Vector2.Zero);
            session.Wheel(x, y, down: 3);
            open = session.WaitFor("the rules scrolled", shot => player.Differs(open, shot, Vector2.Zero, new Vector2(900f, 600f)));

            var (bx, by) = player.Map.Pixel(Layout.RulesBack);
            session.Click(bx, by);
            session.WaitFor("the home screen after the rules closed", shot =>
            {
                if (player.ShowsHome(shot) || !player.Differs(open, shot, Layout.RulesBack, Layout.ButtonSize))
                {
                    return player.ShowsHome(shot);
                }
                closing++;
                var spilled = TextPixels(player, shot, Screen.ReferenceHeight / 2f - 90f) + TextPixels(player, shot, -Screen.ReferenceHeight / 2f);
                Assert.True(spilled == 0, $"{spilled} pixels of the rules' text outside the closing panel{session.Diagnostics()}");
                return false;
            });
        }
        Assert.True(closing > 0, $"no capture fell inside the closing clip in {Attempts} tries{session.Diagnostics()}");
    }

    /// <summary>Pixels of the rules' light lavender text in a band 90 canvas units tall along the canvas's edge.</summary>
    private static int TextPixels(WindowPlayer player, WindowCapture shot, float bandBottom)
    {
        var (left, top) = player.Map.Pixel(new Vector2(-Screen.ReferenceWidth / 2f + 20f, bandBottom + 90f));
        var (right, bottom) = player.Map.Pixel(new Vector2(Screen.ReferenceWidth / 2f - 20f, bandBottom));
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (r, g, b) = shot.MeanColour(x, y, 1, 1);
                if (r > 150 && g > 140 && b > r + 15)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
