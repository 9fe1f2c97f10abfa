using System.Globalization;
using System.Text.RegularExpressions;
using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>
/// The frame benchmark run for real: it shows whether unchanged frames are left undrawn, whether a
/// frame forced to be drawn is, whether the run goes on to the next match, and whether a capture
/// taken in an undrawn frame still holds the board.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public class FrameBenchTests
{
    private const int Frames = 60;
    private static readonly TimeSpan _timeout = TimeSpan.FromMinutes(4);

    [Fact]
    public void A_bench_run_draws_only_changed_frames_and_its_picture_shows_the_board()
    {
        var folder = Directory.CreateTempSubdirectory("quinrow-bench-").FullName;
        try
        {
            using var game = ProgramProcess.Game(["--bench-frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "7"], folder, window: true);
            var exit = game.WaitForExit(_timeout);
            var output = game.Output + game.Errors;
            Assert.True(exit == 0, $"the benchmark ended with {exit}:\n{output}");
            var line = output.Split('\n').Single(l => l.StartsWith("game ", StringComparison.Ordinal));

            // Every frame of the forced phase reaches the screen; with nobody moving, only the few
            // changes a second of the clock and the small animations can, so most frames are skipped.
            Assert.Equal(Frames, Figure(line, "full_drawn"));
            Assert.InRange(Figure(line, "idle_drawn"), 0, Frames / 2);
            Assert.InRange(Figure(line, "board_ms"), 1, 600_000);
            Assert.InRange(Figure(line, "peak_mb"), 1, 100_000);
            // Ending with 0 says the run went on through the match's end to the next one's middle.
            Assert.InRange(Figure(line, "session_peak_mb"), 1, 100_000);

            // The picture was taken after many frames without change: it must still show the play screen.
            var picture = Path.Combine(folder, FrameBench.PictureFile);
            var (convertExit, ppm, convertError) = game.RunTool("convert", picture, "ppm:-");
            Assert.True(convertExit == 0, convertError);
            var shot = WindowCapture.FromPpm(ppm);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColourCount() >= 500, $"only {shot.DistinctColourCount()} colours in the bench picture");
            Assert.True(shot.LargestColourShare() <= 0.5, $"one colour covers {shot.LargestColourShare():P0} of the bench picture");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Figure(string line, string name)
    {
        var match = Regex.Match(line, $@"(?:^| ){name}=([0-9.]+)");
        Assert.True(match.Success, $"no {name} in \"{line}\"");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
