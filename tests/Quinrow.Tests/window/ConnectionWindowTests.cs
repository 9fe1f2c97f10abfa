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

    /// <summary>The cover's dark shade over the whole board: no card face shows its bright paper.</summary>
    private static bool IsCovered(WindowPlayer player, WindowCapture shot) => WindowPlayer.CountCells(shot, player.Map).Paper < 10;
}
