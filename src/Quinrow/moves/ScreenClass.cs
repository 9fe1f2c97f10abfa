/*
 * Sorts the screen into one of four shape classes, or none, from its width and height. Awake
 * publishes the instance and calls MeasureScreen, which reduces the size to a small pair, takes
 * height over width and passes both to Classify. Start then relies on the flags to shrink the
 * board, and LineManager reads them when it fits a line.
 */
using System.Globalization;

namespace Quinrow.Moves;

/// <summary>Classifies the screen's shape once, for fitting the line pictures and the board.</summary>
public sealed class ScreenClass : Component
{
    public const float SmallScreenBoardScale = 0.85f;
    public const string RatioLog = "ASPECT RATIO 1 :: ";
    public const string HeightByWidthLog = "ASPECT RATIO 2 :: ";
    private const int MaxDenominator = 10000;

    [ThreadStatic] public static ScreenClass instance = null!;

    public Vector2 AspectRatio;
    public float HeightByWidth;
    public bool Is5By3, Is16By9, Is18By9, Is19By9;
    public SceneObject? CardGridBoard;

    protected override void Awake()
    {
        instance = this;
        MeasureScreen();
    }

    protected override void Start()
    {
        if (Is5By3 && CardGridBoard != null)
        {
            CardGridBoard.LocalScale = new Vector2(SmallScreenBoardScale, SmallScreenBoardScale);
        }
    }

    public void MeasureScreen()
    {
        var width = Scene.Screen.Width;
        var height = Scene.Screen.Height;
        AspectRatio = GetAspectRatio(width, height);
        Scene.Log.Write(RatioLog + FormatPair(AspectRatio));
        // The cast comes before the division; whole numbers would turn 1920 / 1080 into 1.
        HeightByWidth = (float)height / width;
        Scene.Log.Write(HeightByWidthLog + HeightByWidth.ToString(CultureInfo.InvariantCulture));
        // Classify rewrites all four flags, so measuring again leaves no earlier class behind.
        var line = Classify(AspectRatio, HeightByWidth, out Is5By3, out Is16By9, out Is18By9, out Is19By9);
        if (line != null)
        {
            Scene.Log.Write(line);
        }
    }

    /// <summary>The screen class's log line ("IS 16:9" …), or null when the screen has none.</summary>
    public static string? Classify(Vector2 ratio, float r, out bool five3, out bool sixteen9, out bool eighteen9, out bool nineteen9)
    {
        five3 = sixteen9 = eighteen9 = nineteen9 = false;
        float a = ratio.X, b = ratio.Y;
        // The order matters, since this range overlaps the next: 16:9 receives only what is left,
        // from 1.7 up to 1.8. A 4:5 screen has r = 1.25, outside the range, and is caught by its
        // pair.
        if ((a == 3 && b == 4) || (a == 4 && b == 5) || (r > 1.3f && r < 1.7f))
        {
            five3 = true;
            return "IS 5:3";
        }
        if (r > 1.3f && r < 1.8f)
        {
            sixteen9 = true;
            return "IS 16:9";
        }
        if ((a == 9 && b == 18) || (a == 1 && b == 2) || (r >= 2.0f && r < 2.1f))
        {
            eighteen9 = true;
            return "IS 18:9";
        }
        // The pair tests also admit ratios below 2.1: 1080 by 2052 reduces to (10, 19) and lands
        // here with r = 1.9.
        if ((a >= 9 && b >= 18) || (a >= 6 && b >= 13) || r > 2.1f)
        {
            nineteen9 = true;
            return "IS 19:9";
        }
        return null;
    }

    /// <summary>Reduces a width and height to the smallest multiple of width/height that is whole to two decimals.</summary>
    public static Vector2 GetAspectRatio(int x, int y)
    {
        var q = (float)x / y;
        double f = 0;
        var n = 1;
        for (; n <= MaxDenominator; n++)
        {
            f = (double)(q * n);
            // Accepts the first n whose product is within about 0.005 of a whole number: 1080 by
            // 1920 gives 0.5625, which first fits at n = 16, so the pair is (9, 16).
            if (Math.Round(f, 2, MidpointRounding.ToEven) == Math.Round(f, MidpointRounding.ToEven))
            {
                break;
            }
        }
        // If no n fits, the loop leaves n one past the limit; Min restores the last one tried,
        // which f belongs to.
        return new Vector2((float)Math.Round(f, 2, MidpointRounding.ToEven), Math.Min(n, MaxDenominator));
    }

    private static string FormatPair(Vector2 pair) =>
        string.Create(CultureInfo.InvariantCulture, $"({pair.X}, {pair.Y})");
}
