/*
 * Checks how a screen size is sorted into one of four classes, or none, and what follows from the
 * class for the board's scale and the line pictures. `Build` sets up a small scene in which
 * `ScreenClass` reads the size on starting, and both tests go through it. The second test then
 * asks `LineManager` to fit a picture, so its result depends on the class found during that start.
 */
using System.Numerics;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Engine;

namespace Quinrow.Tests.Moves;

/// <summary>The screen's class, taken once from its size, and how it fits the line pictures.</summary>
public sealed class ScreenClassTests
{
    /// <summary>
    /// The log lines that announce a class; used to pick them out from everything else logged.
    /// </summary>
    private static readonly string[] ClassLines = { "IS 5:3", "IS 16:9", "IS 18:9", "IS 19:9" };

    /// <summary>
    /// A null pair leaves the reduced ratio unchecked, and a null class means no flag is set. The
    /// class is not simply the nearest ratio: 2040/1080 is about 1.89 and counts as 19:9, while
    /// 1800/1000 is 1.8 and has no class.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "9,16", "16:9")]
    [InlineData(1080, 2160, "1,2", "18:9")]
    [InlineData(1440, 2960, null, "18:9")]
    [InlineData(1080, 2340, "6,13", "19:9")]
    [InlineData(1080, 2280, null, "19:9")]
    [InlineData(1080, 2040, null, "19:9")]
    [InlineData(1536, 2048, "3,4", "5:3")]
    [InlineData(1200, 1920, "5,8", "5:3")]
    [InlineData(1000, 1800, null, null)]
    public void The_screen_class_is_taken_from_the_size_on_creation(int width, int height, string? pair, string? screenClass)
    {
        using var fx = new EngineFixture(width, height);
        var (aspect, board) = Build(fx);

        if (pair != null)
        {
            // The ratio is width to height in lowest terms: 1080 by 1920 divided by 120 gives 9
            // and 16.
            var p = pair.Split(',').Select(float.Parse).ToArray();
            Assert.Equal(new Vector2(p[0], p[1]), aspect.AspectRatio);
            Assert.Equal(new Vector2(p[0], p[1]), ScreenClass.GetAspectRatio(width, height));
        }
        Assert.Equal((float)height / width, aspect.HeightByWidth);
        var flags = new[] { aspect.Is5By3, aspect.Is16By9, aspect.Is18By9, aspect.Is19By9 };
        var classes = new[] { "5:3", "16:9", "18:9", "19:9" };
        // Both arrays keep the same order, so this checks the expected flag and that the other
        // three are off; a null class matches none.
        Assert.Equal(classes.Select(c => c == screenClass), flags);
        Assert.Contains(fx.Log.RecentLines, l => l.StartsWith("ASPECT RATIO 1 :: ", StringComparison.Ordinal));
        Assert.Contains(fx.Log.RecentLines, l => l.StartsWith("ASPECT RATIO 2 :: ", StringComparison.Ordinal));
        var said = fx.Log.RecentLines.Where(ClassLines.Contains).ToList();
        Assert.Equal(screenClass == null ? Array.Empty<string>() : new[] { "IS " + screenClass }, said);
        var shrunk = screenClass == "5:3" ? ScreenClass.SmallScreenBoardScale : 1f;
        Assert.Equal(new Vector2(shrunk, shrunk), board.LocalScale);

        // A later change of window size leaves the class as it was.
        fx.Scene.Screen.Resize(height, width);
        // Swapping the sides gives a very different ratio, so a class worked out again would show
        // in the flags.
        fx.Step(3);
        Assert.Equal(flags, new[] { aspect.Is5By3, aspect.Is16By9, aspect.Is18By9, aspect.Is19By9 });
    }

    /// <summary>
    /// A null turn or stretch means that the picture's own rotation or scale must be left alone.
    /// </summary>
    [Theory]
    [InlineData("5:3", "Horizontal", null, 1.12f)]
    [InlineData("16:9", "Horizontal", null, 1.08f)]
    [InlineData("18:9", "Horizontal", null, 1.02f)]
    [InlineData("19:9", "Horizontal", null, 1.08f)]
    [InlineData("none", "Horizontal", null, null)]
    [InlineData("5:3", "Cross_DR_UL", 44.5f, null)]
    [InlineData("16:9", "Cross_DR_UL", 43.8f, null)]
    [InlineData("18:9", "Cross_DR_UL", 42f, null)]
    [InlineData("19:9", "Cross_DR_UL", 41.5f, null)]
    [InlineData("none", "Cross_DR_UL", null, null)]
    [InlineData("5:3", "Cross_DL_UR", -44.5f, 1.05f)]
    [InlineData("16:9", "Cross_DL_UR", -43.8f, 1.03f)]
    [InlineData("18:9", "Cross_DL_UR", -42f, null)]
    [InlineData("19:9", "Cross_DL_UR", -41.5f, null)]
    [InlineData("none", "Cross_DL_UR", null, null)]
    [InlineData("5:3", "Vertical", null, null)]
    [InlineData("16:9", "Vertical", null, null)]
    [InlineData("19:9", "Red_Horizontal", null, null)]
    public void A_line_picture_is_turned_and_stretched_for_the_screen_class(string screenClass, string line, float? turn, float? stretch)
    {
        // The class is reached through a real screen size; 1000 by 1800 is one that falls in no
        // class.
        var (width, height) = screenClass switch
        {
            "5:3" => (1200, 1920),
            "16:9" => (1080, 1920),
            "18:9" => (1080, 2160),
            "19:9" => (1080, 2340),
            _ => (1000, 1800),
        };
        using var fx = new EngineFixture(width, height);
        Build(fx);
        var tokens = fx.Scene.Find("Managers")!.GetComponent<LineManager>()!;
        var picture = fx.Scene.Create("Line");
        // Starting values that no case expects as a result, so an untouched picture can be told
        // from one that was set.
        picture.LocalRotation = 7f;
        picture.LocalScale = new Vector2(2f, 3f);

        tokens.FitLineToScreen(picture, line);

        Assert.Equal(turn ?? 7f, picture.LocalRotation, 3);
        // Values are set, not added or multiplied: for 16:9 "Horizontal", (2, 3) becomes (1,
        // 1.08).
        Assert.Equal(stretch is { } s ? new Vector2(1f, s) : new Vector2(2f, 3f), picture.LocalScale);
    }

    /// <summary>
    /// The board is assigned before the scene begins, because starting up also scales it. The name
    /// "Managers" matters: the line test finds the object by it.
    /// </summary>
    private static (ScreenClass Aspect, SceneObject Board) Build(EngineFixture fx)
    {
        var managers = fx.Scene.Create("Managers");
        var board = fx.Scene.Create("CardGridBoard");
        var aspect = managers.AddComponent<ScreenClass>();
        aspect.CardGridBoard = board;
        managers.AddComponent<LineManager>();
        fx.Scene.Begin();
        fx.Step();
        return (aspect, board);
    }
}
