using System.Diagnostics;
using Quinrow.Desktop;

namespace Quinrow.App;

/// <summary>
/// The build's own use of the game (PaintedArt.targets runs it): paints the art into a file beside
/// the built game, so a player's first start reads it as later starts do and never paints. It is no
/// player's option, so it comes before the command line is read.
/// </summary>
public static class ArtBuildStep
{
    public const string Option = "--paint-art";

    public static int Run(string path)
    {
        var file = Path.GetFullPath(path);
        var log = new DebugLog();
        var clock = Stopwatch.StartNew();
        bool written, painted;
        try
        {
            written = GameArt.PaintForShipping(file, FontLocator.FindBold(), new FontFaceLoader(), log, out painted);
        }
        catch (DllNotFoundException e)
        {
            // A build machine without the window's system libraries still builds the game; only the
            // art is left to its first start, as in a build without this step.
            Console.Error.WriteLine($"quinrow: the art is not painted at build time, the font rasteriser cannot be loaded here ({e.Message}); the game paints it at its first start");
            return 0;
        }
        if (!written)
        {
            Console.Error.WriteLine($"quinrow: the painted art could not be written to {file}: {string.Join("; ", log.RecentLines)}");
            return 1;
        }
        Console.WriteLine(painted
            ? $"quinrow: painted the art into {file} in {clock.ElapsedMilliseconds} ms"
            : $"quinrow: the art in {file} is this build's already");
        return 0;
    }
}
