/*
 * Runs the game program as separate processes and judges it by what a user would see: exit codes,
 * printed text and record files. The first test lets two headless games meet through the queue of
 * a server held in the test, reads the new ratings from their output, then has further processes
 * replay both records. The second checks that a game without a game server as its store ends with
 * an error.
 */
using Quinrow.Server;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;
using static Quinrow.Tests.Online.FriendMatchSceneTests;

namespace Quinrow.Tests.Online;

/// <summary>Two games without a window find each other through the server's queue, play, and both ratings move.</summary>
public sealed class OnlineRunTests
{
    /// <summary>
    /// The limit for each process waited on, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    [Fact]
    public void Two_headless_games_are_paired_by_the_queue_their_records_fit_and_their_ratings_move()
    {
        using var folder = new TempFolder();
        using var served = new Served(new GameServer(new ServerSettings { Port = 0, Store = "sqlite:" + folder.FilePath("accounts.db") }));
        var url = served.Url.ToString();
        var records = new[] { folder.FilePath("a.jsonl"), folder.FilePath("b.jsonl") };
        using var a = ProgramProcess.Game(["--headless", "--autoplay", "--play-online", "--cloud", url, "--server", url, "--device-id", "online-a", "--record", records[0]]);
        using var b = ProgramProcess.Game(["--headless", "--autoplay", "--play-online", "--cloud", url, "--server", url, "--device-id", "online-b", "--record", records[1]]);
        // Both games are started before either is waited for, since each needs the other as its
        // opponent and would not end alone.
        Assert.True(a.WaitForExit(Patience) == 0, a.Diagnostics());
        Assert.True(b.WaitForExit(Patience) == 0, b.Diagnostics());

        // The winner goes up and the loser down by the same amount; a drawn match would move neither.
        var after = new[] { a, b }.Select(game => System.Text.RegularExpressions.Regex.Match(game.Output, @"rating 1500 → (\d+) \(place (\d) of 2\)")).ToArray();
        Assert.All(after, m => Assert.True(m.Success, string.Join("\n", a.Output, b.Output)));
        // Sorted, so the lower rating comes first whichever of the two games won.
        var ratings = after.Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();
        // Either the lower is under 1500 and the higher over it, or both stand at exactly 1500
        // after a draw.
        Assert.True(ratings[0] < 1500 && ratings[1] > 1500 || ratings is [1500, 1500], string.Join(", ", ratings));
        // The printed ratings are whole numbers, each up to a half off, so a true sum of 3000 can
        // show as 2999 or 3001.
        Assert.InRange(ratings.Sum(), 2999, 3001);

        foreach (var record in records)
        {
            // Each record is checked by a fresh process that has only the file to go by.
            using var check = ProgramProcess.Game(["--replay", record, "--headless"]);
            Assert.True(check.WaitForExit(Patience) == 0, check.Diagnostics());
            Assert.Contains("1 match fits the rules", check.Output);
            Assert.Contains("\"blue_level\":\"friend\",\"red_level\":\"friend\"", File.ReadLines(record).First());
        }
        // Each side wrote its record from its own view, so what is compared is what Shared takes
        // from them, not the whole files.
        Assert.Equal(FriendRoomRunTests.Shared(records[0]), FriendRoomRunTests.Shared(records[1]));
    }

    [Fact]
    public void A_headless_game_whose_store_is_no_game_server_says_so()
    {
        using var run = ProgramProcess.Game(["--headless", "--autoplay", "--play-online", "--server", "http://127.0.0.1:9"]);
        // Exit code 2 sets this ending apart from a finished run, which gives 0, and the notice
        // goes to the error stream.
        Assert.Equal(2, run.WaitForExit(Patience));
        Assert.Contains(Friends.FriendMatch.NoIdentityNotice, run.Errors);
    }
}
