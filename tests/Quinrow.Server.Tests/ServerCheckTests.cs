/*
 * Tests the check that a client applies to states from a server. The first test calls
 * ServerCheck.Problem directly with a state that is honest except for one field. The second runs a
 * real SignalR server on the local machine whose hub sends such a state, and follows the refusal
 * through RoomClient to its events. Both take their states from State, so the honest one must stay
 * acceptable or the None row fails.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class ServerCheckTests
{
    /// <summary>
    /// Each value except None names the one thing State spoils, so a reported problem can only come
    /// from that field.
    /// </summary>
    public enum Lie
    {
        None,
        LongNotice,
        Winner,
        Version,
        Name,
        Board,
        Hand,
        Countdown,
        Line,
    }

    [Theory]
    [InlineData(Lie.None, null)]
    [InlineData(Lie.LongNotice, "a name that is too long or not one line")]
    [InlineData(Lie.Winner, "a winner that is neither blue, red nor nobody")]
    [InlineData(Lie.Version, "version 9223372036854775807 after 3")]
    [InlineData(Lie.Name, "a name that is too long or not one line")]
    [InlineData(Lie.Board, "a board that is not 100 cell states")]
    [InlineData(Lie.Hand, "a hand that is not six cards")]
    [InlineData(Lie.Countdown, "a count out of its range")]
    [InlineData(Lie.Line, "a line that is not five cells of the board")]
    public void A_state_is_held_to_what_a_game_server_sends(Lie lie, string? problem)
    {
        // The honest version is 4, the next after 3. The Version row sends the largest long
        // instead, which is ahead of 3 but still refused.
        Assert.Equal(problem, ServerCheck.Problem(State(lie), lastVersion: 3));
    }

    [Fact]
    public async Task A_server_that_sends_what_no_game_server_sends_ends_the_match_with_a_sentence()
    {
        await using var liar = await LyingServer.StartAsync();
        await using var client = new RoomClient([liar.Url]);
        string? lost = null;
        string? why = null;
        // The handlers are attached before CreateAsync, because the hub sends its state before it
        // answers that call.
        client.Lost += reason => lost = reason;
        client.NotUnderstood += what => why = what;
        client.StateChanged += _ => Assert.Fail("a state that was not to be trusted was shown");

        // The lie comes before the answer or after it: the answer is refused with the sentence, or the match ends with it.
        var made = await client.CreateAsync("Ann", "pw");
        Assert.True(made.Ok || made.Error == ServerCheck.NotUnderstoodText, made.Error);

        await Eventually.True(() => lost is not null, "the match ends");
        Assert.Equal(ServerCheck.NotUnderstoodText, lost);
        // The detail is the sentence from ServerCheck.Problem with "a state: " in front, while
        // Lost gets only the general text.
        Assert.Equal("a state: a winner that is neither blue, red nor nobody", why);
        Assert.Null(client.Ticket);
    }

    /// <summary>
    /// Builds a state that passes, with at most one field replaced. The null in the honest hand is
    /// an empty slot and counts towards the six; the spoiled hand has seven cards. The spoiled
    /// board still has 100 entries, so it is the unknown name that fails. The spoiled line has five
    /// cells, but column 12 lies outside 0 to 9. LongNotice and Name both spoil the opponent's
    /// name, one by length and one by a line break, and give the same sentence.
    /// </summary>
    internal static MatchState State(Lie lie) => new()
    {
        RoomId = "abcd2345",
        Version = lie == Lie.Version ? long.MaxValue : 4,
        YourSide = "blue",
        YourName = "Ann",
        OpponentName = lie == Lie.LongNotice ? new string('x', 10_000) : lie == Lie.Name ? "Bo\nAdmin" : "Bo",
        Layout = ClassicLayout.Names,
        Board = [.. Enumerable.Repeat(lie == Lie.Board ? "Purple" : "Not Use", 100)],
        Hand = lie == Lie.Hand ? ["2-H", "3-H", "4-H", "5-H", "6-H", "7-H", "8-H"] : ["2-H", null, "4-H", "5-H", "6-H", "7-H"],
        OpponentCards = 6,
        DeckLeft = 80,
        Target = 2,
        Turn = "red",
        TurnSecondsLeft = lie == Lie.Countdown ? 1e9 : 20,
        Last = new LastAction("move", "red", "9-D", 2, 3, false, lie == Lie.Line ? [new QuinrowLine("red", "Horizontal", [[0, 0], [0, 1], [0, 12], [0, 3], [0, 4]])] : [], []),
        Result = lie == Lie.Winner ? new RoomResult("purple", "target", 2, 0, 10, 8, "03:00") : null,
    };

    /// <summary>A hub that answers like a game server and then sends a state none would.</summary>
    private sealed class LyingServer : IAsyncDisposable
    {
        private readonly WebApplication _app;

        private LyingServer(WebApplication app, Uri url)
        {
            _app = app;
            Url = url;
        }

        public Uri Url { get; }

        public static async Task<LyingServer> StartAsync()
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            // Port 0 lets the system pick a free port, so test runs do not collide.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            // The hub must write JSON with the same options the game uses, or the client could
            // fail on the format before it reaches the check.
            builder.Services.AddSignalR().AddJsonProtocol(o => HubJson.Use(o.PayloadSerializerOptions));
            var app = builder.Build();
            app.UseWebSockets();
            app.MapHub<LyingHub>(HubNames.Path);
            await app.StartAsync();
            // The chosen port is known only once the app has started, so Urls is read after
            // StartAsync.
            return new LyingServer(app, new Uri(app.Urls.First()));
        }

        public async ValueTask DisposeAsync() => await _app.DisposeAsync();
    }

    private sealed class LyingHub : Hub
    {
        /// <summary>
        /// SignalR finds hub methods by name, so this name has to stay the one the client invokes.
        /// </summary>
        public async Task<RoomReply> CreateRoom(string name, string password)
        {
            // Sent before the reply is returned. The reply itself is a normal success with a
            // ticket, which leaves the state as the only lie.
            await Clients.Caller.SendAsync(HubNames.State, State(Lie.Winner));
            return new RoomReply(new RoomTicket("abcd2345", "blue", "00"), null);
        }
    }
}
