using Npgsql;
using Quinrow.Tests.Cloud;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The no-connection cover over a running game whose record store is a PostgreSQL server.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Screens)]
public class ConnectionWindowTests
{
    [Fact]
    public void A_server_that_stops_answering_covers_the_match_and_stops_its_clock_and_its_return_lifts_the_cover()
    {
        var server = new NpgsqlConnectionStringBuilder(TestStores.FreshDatabase());
        using var gate = new TcpGate(server.Host!, server.Port);
        server.Host = "127.0.0.1";
        server.Port = gate.Port;
        using var session = WindowSession.Start("--quick-match", "--speed", "4", "--cloud", server.ConnectionString);
        var player = new WindowPlayer(session);
        player.WaitForBoard();
        // Four ticks take three to four ticks' time, so a clock still running ticks three times or more in that span.
        var span = player.TimeForClockTicks(4, "the match clock running");

        gate.Close();
        player.WaitForScreen("the no-connection cover", shot => IsCovered(player, shot));
        // The clock still counts the second it was in, then stands: once more at most, never twice.
        var ticks = player.ClockTicksWithin(span);
        Assert.True(ticks <= 1, $"the clock ticked {ticks} times under the cover{session.Diagnostics()}");
        Assert.True(IsCovered(player, session.Capture()));

        gate.Open();
        player.WaitForScreen("the board without the cover", shot => !IsCovered(player, shot) && WindowPlayer.CountCells(shot, player.Map).Paper >= 90);
        player.WaitForClockTicks(1, "the match clock going on");
    }

    [Fact]
    public void F9_takes_the_demonstration_off_the_store_and_back_and_it_plays_on()
    {
        using var session = WindowSession.Start("--autoplay", "--quick-match");
        var player = new WindowPlayer(session);
        player.WaitForBoard();

        // The log says which cover it is: the demonstration's own moves can hide the board's paper too.
        player.HoldKeyUntil("F9", "the no-connection cover after F9", shot => IsCovered(player, shot) && Logged(session, "No Internet End : "));
        player.HoldKeyUntil("F9", "the board again after a second F9",
            shot => !IsCovered(player, shot) && WindowPlayer.CountCells(shot, player.Map).Paper >= 90 && Logged(session, "Invoke call : "));
        player.WaitForClockTicks(1, "the demonstration's match going on");
    }

    private static bool Logged(WindowSession session, string start) =>
        File.ReadLines(Path.Combine(session.DataDir, "player.log")).Any(l => l.Contains(start, StringComparison.Ordinal));

    /// <summary>The cover's dark shade over the whole board: no card face shows its bright paper.</summary>
    private static bool IsCovered(WindowPlayer player, WindowCapture shot) => WindowPlayer.CountCells(shot, player.Map).Paper < 10;
}
