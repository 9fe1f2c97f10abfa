using System.Numerics;
using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>"My matches" in the real window: a match the game played and kept is listed and plays back on the board.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Screens)]
public class MyMatchesWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void A_match_played_by_the_game_is_listed_and_Watch_plays_it_back_until_Escape_brings_the_list_again()
    {
        var dataDir = Directory.CreateTempSubdirectory("quinrow-my-matches-").FullName;
        try
        {
            // A real match, kept by the game itself as it keeps every match when no record is asked for.
            using (var played = ProgramProcess.Game(["--headless", "--autoplay", "--matches", "1", "--device-id", "mia"], dataDir))
            {
                Assert.Equal(0, played.WaitForExit(Patience));
            }
            Assert.Single(Directory.GetFiles(Path.Combine(dataDir, KeptRecordWriter.Folder)));

            using var session = WindowSession.StartIn(dataDir, "--device-id", "mia");
            var player = new WindowPlayer(session);
            player.WaitForScreen("the home screen", player.ShowsHome);
            // The first row's green Watch, over the list's dark plate.
            bool Listed(WindowCapture shot)
            {
                var (x, y) = player.Map.Pixel(Layout.MyMatchesWatch);
                var (r, g, b) = shot.MeanColour(x, y, player.Map.Pixels(Layout.MyMatchesWatchSize.X), player.Map.Pixels(Layout.MyMatchesWatchSize.Y));
                return g > r + 30 && g > b + 30;
            }
            player.ClickButton(Layout.HomeMyMatches, "my matches", Listed);

            var replay = player.ClickButton(Layout.MyMatchesWatch, "the replay on the board",
                                            shot => !Listed(shot) && WindowPlayer.CountCells(shot, player.Map).Paper > 60);
            // The record's moves come onto the board at its timing.
            session.WaitFor("the replay's tokens", shot => player.Differs(replay, shot, Vector2.Zero, new Vector2(1000f, 1000f)));

            session.KeyDown("Escape");
            session.WaitFor("the list again", Listed);
            session.KeyUp("Escape");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
