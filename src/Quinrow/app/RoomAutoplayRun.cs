using System.Diagnostics;
using System.Globalization;
using Quinrow.Online;
using Quinrow.Server;

namespace Quinrow.App;

/// <summary>
/// --autoplay in a friends' room without a window: this side is played by the Normal choice on its
/// own view, through the real server, match after match (the host makes the room again with the
/// same password, the friend joins it again). Friends' matches are free: the player's record is
/// only read for the name. The ticket of the match in play is kept in the settings, so a run
/// started again after a kill comes back to that match first.
/// </summary>
public static class RoomAutoplayRun
{
    private static readonly TimeSpan _lookAgain = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan _waitOutGuesses = TimeSpan.FromSeconds(5);

    public static int Run(LaunchOptions options, FriendServer server, string name, SettingsStore settings, DebugLog log, TextWriter? record, StopSignals stop)
    {
        var clock = Stopwatch.StartNew();
        var random = options.Seed is { } seed ? new Random(seed) : new Random();
        var recorder = record == null ? null : new FriendMatchRecorder(record, message => Console.Error.WriteLine("quinrow: " + message));
        var wins = 0;
        var matches = Math.Max(1, options.Matches);
        string? side = null;
        try
        {
            for (var match = 1; match <= matches; match++)
            {
                var saved = match == 1 ? SavedRoomTicket.Load(settings, DateTimeOffset.UtcNow) : null;
                var (outcome, mySide) = PlayOne(options, server, name, random, recorder, settings, saved, log, stop).GetAwaiter().GetResult();
                if (outcome is not { } result)
                {
                    return stop.Requested ? 0 : 1;
                }
                side = mySide;
                wins += result.Winner == mySide ? 1 : 0;
                log.Write($"friends: match {match} over, {result.Winner} won ({result.Reason})");
            }
        }
        finally
        {
            recorder?.Abandon();
            record?.Dispose();
        }
        var summary = Summary(side ?? "blue", matches, wins, clock.Elapsed.TotalSeconds);
        log.Write("headless room run: " + summary);
        Console.WriteLine(summary);
        return 0;
    }

    /// <summary>"1 match played in 9.2 s: blue (friend) won 1, red (friend) won 0 (0.0 %)", sides as the server names them.</summary>
    public static string Summary(string mySide, int matches, int myWins, double seconds)
    {
        var blue = mySide == "blue" ? myWins : matches - myWins;
        var red = matches - blue;
        var share = matches == 0 ? 0.0 : 100.0 * red / matches;
        return string.Create(CultureInfo.InvariantCulture,
            $"{matches} {(matches == 1 ? "match" : "matches")} played in {seconds:0.0} s: " +
            $"blue ({FriendMatchRecorder.FriendLevel}) won {blue}, red ({FriendMatchRecorder.FriendLevel}) won {red} ({share:0.0} %)");
    }

    private static async Task<(RoomResult?, string)> PlayOne(LaunchOptions options, FriendServer server, string name, Random random,
                                                            FriendMatchRecorder? recorder, SettingsStore settings, SavedRoomTicket? saved,
                                                            DebugLog log, StopSignals stop)
    {
        await using var client = new RoomClient(server.Addresses);
        var failed = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.Lost += reason => failed.TrySetResult(reason);
        client.RoomClosed += notice => failed.TrySetResult(notice.Reason);
        client.TakenOver += notice => failed.TrySetResult(notice.Reason);
        client.NotUnderstood += what => log.Write("friends: the game server sent " + what);
        client.StateChanged += state => Keep(client, state, settings);
        if (recorder != null)
        {
            // One event at a time, in the server's order: the recorder needs no lock of its own.
            client.StateChanged += recorder.Apply;
        }
        var reply = saved is not null ? await ResumeAsync(client, saved, log) : null;
        reply ??= options.CreateRoom is { } password
            ? await CreateAsync(client, server, name, password, log)
            : await JoinAsync(client, name, options.JoinRoom!, stop);
        if (!reply.Ok)
        {
            Console.Error.WriteLine("quinrow: " + reply.Error);
            log.Write("friends: the room could not be entered: " + reply.Error);
            return (null, "");
        }
        var player = new RoomAutoplayer(client, random);
        var stopped = Task.Run(async () =>
        {
            while (!stop.Requested)
            {
                await Task.Delay(100);
            }
        });
        var first = await Task.WhenAny(player.Finished, failed.Task, stopped);
        if (first != stopped)
        {
            SavedRoomTicket.Forget(settings);
        }
        if (first == player.Finished)
        {
            return (await player.Finished, reply.Ticket!.Side);
        }
        if (first == failed.Task)
        {
            Console.Error.WriteLine("quinrow: the room ended before its match did: " + await failed.Task);
        }
        await client.LeaveAsync();
        return (null, "");
    }

    // The match in play, kept for a run started again; its end forgets it.
    private static void Keep(RoomClient client, MatchState state, SettingsStore settings)
    {
        if (state.Result is null && client.Ticket is { } ticket && settings.GetString(SavedRoomTicket.SettingKey) is null)
        {
            new SavedRoomTicket(ticket, state.OpponentName, DateTimeOffset.UtcNow).Save(settings);
        }
    }

    // Back to the match a killed run left: null when it is over (said so), to go on with the next.
    private static async Task<RoomReply?> ResumeAsync(RoomClient client, SavedRoomTicket saved, DebugLog log)
    {
        var reply = await client.ResumeAsync(saved.Ticket);
        if (!reply.Ok)
        {
            log.Write("friends: the saved room could not be resumed: " + reply.Error);
            return null;
        }
        var state = await WaitForStateAsync(client);
        if (state?.Result is { } result)
        {
            Console.Error.WriteLine("quinrow: " + SavedRoomTicket.HowItEnded(result, state.YourSide, saved.Opponent));
            return null;
        }
        Console.Error.WriteLine("quinrow: " + string.Format(CultureInfo.InvariantCulture, SavedRoomTicket.BackInMatchNotice, saved.Opponent));
        return reply;
    }

    // The state a coming back is sent follows its answer at once.
    private static async Task<MatchState?> WaitForStateAsync(RoomClient client)
    {
        var until = DateTime.UtcNow + RoomClient.CallTimeout;
        while (client.State is null && DateTime.UtcNow < until)
        {
            await Task.Delay(20);
        }
        return client.State;
    }

    private static async Task<RoomReply> CreateAsync(RoomClient client, FriendServer server, string name, string password, DebugLog log)
    {
        if (await server.EnsureAsync(client) is { } notice)
        {
            Console.Error.WriteLine("quinrow: " + notice);
            if (!server.Serving)
            {
                return RoomReply.Refused(notice);
            }
        }
        return await client.CreateAsync(name, password);
    }

    // The host may not have made the room yet (or not made it again for the next match): look again
    // for a while, and more slowly once the address has used up its wrong guesses of the minute.
    private static async Task<RoomReply> JoinAsync(RoomClient client, string name, string password, StopSignals stop)
    {
        var giveUp = DateTime.UtcNow + FriendMatch.FindRoomFor;
        while (true)
        {
            var reply = await client.JoinAsync(name, password);
            if (reply.Ok || reply.Error is not (RoomTexts.WrongPassword or RoomTexts.TooManyWrong) || DateTime.UtcNow > giveUp || stop.Requested)
            {
                return reply;
            }
            await Task.Delay(reply.Error == RoomTexts.TooManyWrong ? _waitOutGuesses : _lookAgain);
        }
    }
}
