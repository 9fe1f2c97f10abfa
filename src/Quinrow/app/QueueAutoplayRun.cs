/*
 * Plays a set number of ranked matches from the console, one after another, and ends with an exit
 * code. Run opens the account, reads the rating, calls PlayOne for each match and reads the rating
 * again before printing the totals. PlayOne uses a new connection per match: it queues, waits to
 * be paired, then lets a RoomAutoplayer play until a result, a failure or a stop request comes
 * first. A null outcome from PlayOne ends the whole run, without rating or summary. The random
 * source and the recorder are shared by all the matches.
 */
using System.Diagnostics;
using System.Globalization;
using Quinrow.Online;

namespace Quinrow.App;

/// <summary>
/// --autoplay --play-online without a window: the player the game server knows (its store must be
/// the game server) waits in the server's queue, and the match the queue finds is played by the
/// Normal choice on this side's view, as a friends' room is; match after match. The rating before
/// and after is printed with the summary.
/// </summary>
public static class QueueAutoplayRun
{
    public const string RatingLine = "rating {0} → {1} (place {2} of {3})";

    /// <summary>
    /// Exit codes: 0 when all matches were played or a stop was requested, 1 when a match or the
    /// accounts failed, 2 when the store offers no accounts. Past the accounts check, the finally
    /// block closes the record on every way out.
    /// </summary>
    public static int Run(LaunchOptions options, FriendServer server, string name, SettingsStore settings, string player, DebugLog log, TextWriter? record,
                          StopSignals stop)
    {
        if (options.CloudStore?.Accounts is not { } accounts)
        {
            Console.Error.WriteLine("quinrow: " + FriendMatch.NoIdentityNotice);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        // Made once for the run, so with a seed the second match continues the sequence instead of
        // repeating the first.
        var random = options.Seed is { } seed ? new Random(seed) : new Random();
        var recorder = record == null ? null : new FriendMatchRecorder(record, message => Console.Error.WriteLine("quinrow: " + message));
        using var account = new AccountClient(accounts, p => new DeviceCopy(settings, p).Secret, (p, secret) => new DeviceCopy(settings, p).Secret = secret);
        // Zero or a negative count still plays one match.
        var matches = Math.Max(1, options.Matches);
        var wins = 0;
        string? side = null;
        try
        {
            var before = account.Best(player);
            var secret = account.SecretOf(player);
            for (var match = 1; match <= matches; match++)
            {
                // GetResult rethrows the exception itself, not wrapped in an AggregateException,
                // so the catch filter below can recognise it.
                var (outcome, mySide) = PlayOne(server, name, player, secret, random, recorder, log, stop).GetAwaiter().GetResult();
                if (outcome is not { } result)
                {
                    return stop.Requested ? 0 : 1;
                }
                side = mySide;
                // Compared with the side of this very match, since each pairing's ticket names the
                // side anew.
                wins += result.Winner == mySide ? 1 : 0;
                log.Write($"online: match {match} over, {result.Winner} won ({result.Reason})");
            }
            var after = account.Best(player);
            var rating = string.Format(CultureInfo.InvariantCulture, RatingLine, before.Rating, after.Rating, after.Place, after.Players);
            log.Write("online: " + rating);
            Console.WriteLine(rating);
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudRefusedException)
        {
            Console.Error.WriteLine("quinrow: the game server's accounts cannot be used: " + e.Message);
            return 1;
        }
        finally
        {
            // The recorder writes to the record, so it is ended before the writer is closed.
            recorder?.Abandon();
            record?.Dispose();
        }
        var summary = RoomAutoplayRun.Summary(side ?? "blue", matches, wins, clock.Elapsed.TotalSeconds);
        log.Write("headless online run: " + summary);
        Console.WriteLine(summary);
        return 0;
    }

    private static async Task<(RoomResult?, string)> PlayOne(FriendServer server, string name, string playerId, string secret, Random random,
                                                            FriendMatchRecorder? recorder, DebugLog log, StopSignals stop)
    {
        await using var client = new RoomClient(server.Addresses);
        // The first reason reported is kept; TrySetResult ignores later ones. Continuations run
        // asynchronously, so the client's event thread is not held up by the code awaiting here.
        var failed = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var paired = new TaskCompletionSource<RoomTicket>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.Lost += reason => failed.TrySetResult(reason);
        client.RoomClosed += notice => failed.TrySetResult(notice.Reason);
        client.TakenOver += notice => failed.TrySetResult(notice.Reason);
        client.Paired += ticket => paired.TrySetResult(ticket);
        client.NotUnderstood += what => log.Write("online: the game server sent " + what);
        if (recorder != null)
        {
            client.StateChanged += recorder.Apply;
        }
        // A notice alone does not end the attempt: only when the server is also not serving is it
        // printed and the match given up.
        if (await server.EnsureAsync(client) is { } notice && !server.Serving)
        {
            Console.Error.WriteLine("quinrow: " + notice);
            return (null, "");
        }
        // Listening before the first state can come: the pairing may follow the queue's answer at once.
        var player = new RoomAutoplayer(client, random);
        var queued = await client.QueueAsync(name, playerId, secret);
        if (!queued.Accepted)
        {
            Console.Error.WriteLine("quinrow: " + queued.Reason);
            log.Write("online: the queue refused: " + queued.Reason);
            return (null, "");
        }
        log.Write(FriendMatch.LookingLog);
        // Turns the polled stop flag into a task that WhenAny can wait on; a request is noticed
        // after about 100 ms at most.
        var stopped = Task.Run(async () =>
        {
            while (!stop.Requested)
            {
                await Task.Delay(100);
            }
        });
        var found = await Task.WhenAny(paired.Task, failed.Task, stopped);
        if (found != paired.Task)
        {
            // Reached on a stop or a failure before pairing: the place in the queue is given up
            // before the client is disposed.
            await client.UnqueueAsync();
            return (null, "");
        }
        var ticket = await paired.Task;
        log.Write($"online: paired in room {ticket.RoomId}");
        // The player's task is listed first, so a finished match counts even if the room's closing
        // is already reported too.
        var first = await Task.WhenAny(player.Finished, failed.Task, stopped);
        if (first == player.Finished)
        {
            return (await player.Finished, ticket.Side);
        }
        if (first == failed.Task)
        {
            Console.Error.WriteLine("quinrow: the room ended before its match did: " + await failed.Task);
        }
        await client.LeaveAsync();
        return (null, "");
    }
}
