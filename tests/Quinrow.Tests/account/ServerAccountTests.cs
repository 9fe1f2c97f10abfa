/*
 * Runs a real GameServer on loopback and checks what it keeps and pays by reading its store
 * directly, behind its back. Serve starts the server, Demonstration plays a whole game against it,
 * and Client sends single requests under whichever secrets a test hands it. For the tests of
 * judging, EndKeptBack finishes a match while its payout is held back and returns the hold and the
 * match record; the record, changed by Tamper or left as it is, can then be sent before the game's
 * own copy. Servers and clients are collected in a list and closed in reverse order.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Quinrow.Online;
using Quinrow.Server;
using Quinrow.Server.Tests;
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Game;
using Quinrow.Tests.Online;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>
/// The players' records kept by the game server, over loopback, on its SQLite file and on the
/// PostgreSQL the tests start: a game plays and is paid by what the server judges of its record, a
/// record tampered with pays nothing, a request without the player's own secret changes nothing.
/// </summary>
public sealed class ServerAccountTests : IDisposable
{
    /// <summary>
    /// Given to each game as its today; the server is expected to write the same date as
    /// "1-6-2026".
    /// </summary>
    private static readonly DateTime ServerDay = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Collects the server's log lines, so tests can check that players appear there by short id
    /// and that secrets do not appear.
    /// </summary>
    private readonly CapturedLog _serverLog = new();
    private readonly List<IDisposable> _disposables = new();

    /// <summary>
    /// The default limits are far above what a test sends, so only the test of the limits, which
    /// passes small ones, meets them. The store's address is returned so that tests can read past
    /// the server.
    /// </summary>
    private (Uri Url, string Store, ManualClock Clock) Serve(string kind, int perAddress = 100_000, int perPlayer = 100_000)
    {
        var store = kind == "sqlite" ? "sqlite:" + _folder.FilePath("accounts.db") : TestStores.FreshDatabase();
        var clock = new ManualClock();
        var server = new GameServer(new ServerSettings
        {
            Port = 0,
            Clock = clock,
            Store = store,
            Seed = 11,
            AccountRequestsPerAddress = perAddress,
            AccountRequestsPerPlayer = perPlayer,
        }, builder => builder.Logging.AddProvider(_serverLog));
        // Port 0 lets the system choose a free port, so the address is known only once the server
        // has started; that is why Url is read afterwards.
        OnThisThread.Wait(server.StartAsync());
        _disposables.Add(new Stopping(server));
        return (server.Url!, store, clock);
    }

    /// <summary>A copy of the game that plays its matches by itself, its record at the server.</summary>
    private GameHarness Demonstration(Uri server, string player, int matches, TempFolder? folder = null, ComputerLevel? level = null) =>
        new(seed: player.Length, autoplay: true, folder: folder ?? _folder, cloud: server.ToString(), deviceId: player, today: ServerDay, configure: m =>
        {
            m.LoadAccount = true;
            m.Matches = matches;
            m.ComputerLevel = level;
            // The seed is the length of the id. The ids used with this helper have two letters, so
            // these games run with seed 2.
            m.Seed = player.Length;
        });

    /// <summary>
    /// The dictionary stands for what a machine remembers: the client looks a player's secret up in
    /// it and writes an issued one back. Clients given the same dictionary speak for the same
    /// players, and an empty one makes a first contact.
    /// </summary>
    private AccountClient Client(Uri server, Dictionary<string, string> secrets)
    {
        var client = new AccountClient(server, player => secrets.GetValueOrDefault(player), (player, secret) => secrets[player] = secret);
        _disposables.Add(client);
        return client;
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_game_keeping_its_record_at_the_server_plays_and_is_paid_what_the_server_judges_and_the_server_keeps_only_the_secrets_hash(string kind)
    {
        var (url, store, _) = Serve(kind);
        using var h = Demonstration(url, "pa", matches: 3);
        // The run must end with exit code 0 after three matches; the balance and wins shown by the
        // game are then compared with the server's record.
        Assert.Equal(0, HeadlessRunner.Run(h.Session, h.Log));

        var record = AccountSteps.Record(h, "pa", store);
        Assert.Equal(h.Game.PlayerCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), record.Child("Coin")!.Text);
        Assert.Equal("3", record.Child("_Total_Gameplay")!.Text);
        Assert.Equal(h.Statistics.TotalWin.ToString(System.Globalization.CultureInfo.InvariantCulture), record.Child("_Total_Win")!.Text);
        Assert.Matches("^[A-HJ-NP-Z][2-9]{3}$", record.Child("RefCode")!.Text);
        // The server's own date, the player's own secret: this machine keeps the secret, the server its hash.
        Assert.Equal("1-6-2026", record.Child("Last_Login_Date")!.Text);
        var secret = h.Database.Copy.Secret;
        Assert.False(string.IsNullOrEmpty(secret));
        // The secret's hash lies in a collection of its own, apart from the player's record. It
        // must equal the hash of the secret this machine holds and must not contain the secret
        // itself.
        var kept = AccountSteps.Read(store, AccountService.SecretCollection, "pa").Child(AccountService.HashMember)!.Text;
        Assert.Equal(AccountSecrets.Hash(secret!), kept);
        Assert.DoesNotContain(secret!, kept, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Root, "cloud-outbox-*.damaged"));
    }

    /// <summary>
    /// The second value picks the branch in Tamper. "another deck" is handled by its default
    /// branch, so a misspelt name would swap cards instead of failing.
    /// </summary>
    public static readonly TheoryData<string, string> Tampers = new()
    {
        { "sqlite", "a faster clock" }, { "sqlite", "a changed move" }, { "sqlite", "another deck" }, { "postgres", "a changed move" },
    };

    [Theory]
    [MemberData(nameof(Tampers))]
    public void A_record_tampered_with_pays_nothing_and_is_kept_aside_with_the_players_short_id(string kind, string tamper)
    {
        var (url, store, _) = Serve(kind);
        using var h = Demonstration(url, "pt", matches: 1);
        var (hold, record) = EndKeptBack(h);
        // Read while the hold is still open and the game is cut off, so this is the balance before
        // any payout.
        var before = AccountSteps.Read(store, AccountRecord.Collection, "pt").Child("Coin")!.Text;

        // The player's true secret is used, so the request passes as the player's own and the
        // refusal must come from the record.
        var secrets = new Dictionary<string, string> { ["pt"] = h.Database.Copy.Secret! };
        var changed = Tamper(record, tamper);
        // A single release of the open hold, with the changed record as its evidence, sent by a
        // second client because the game's own store is offline.
        Client(url, secrets).Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, "pt", null, CloudMember.JsonOf(hold), CloudWrite.ReleaseOp)], changed),
            AccountRecord.Rules);

        Assert.Equal(before, AccountSteps.Read(store, AccountRecord.Collection, "pt").Child("Coin")!.Text);
        // The refused record is filed under the hold's id, with its text unchanged and the player
        // named by short id.
        var aside = AccountSteps.Read(store, AccountService.RefusedCollection, hold);
        Assert.Equal(changed, aside.Child(AccountService.RecordMember)!.Text);
        Assert.Equal(AccountSecrets.ShortId("pt"), aside.Child(AccountService.PlayerMember)!.Text);
        // The log names the match by the first eight characters of its hold.
        Assert.Contains(_serverLog.Lines, l => l.Contains($"account {AccountSecrets.ShortId("pt")}: the record of match {hold[..8]} does not fit", StringComparison.Ordinal));
        Assert.DoesNotContain(_serverLog.Lines, l => l.Contains("pt:", StringComparison.Ordinal) || l.Contains(secrets["pt"], StringComparison.Ordinal));

        // The game's own end, come later, finds the match closed: still nothing paid.
        h.Services.Cloud.Offline = false;
        // The outbox has to empty although nothing is paid: the server must answer a late end for
        // a closed match, or the game would go on keeping it.
        AccountSteps.Until(h, () => h.Services.Cloud.PendingWrites == 0, "the kept end sent");
        Assert.Equal(before, AccountSteps.Read(store, AccountRecord.Collection, "pt").Child("Coin")!.Text);
    }

    [Fact]
    public void The_record_kept_back_pays_by_its_own_clock_once_it_reaches_the_server()
    {
        var (url, store, _) = Serve("sqlite");
        using var h = Demonstration(url, "pk", matches: 1);
        var (_, record) = EndKeptBack(h);
        var before = int.Parse(AccountSteps.Read(store, AccountRecord.Collection, "pk").Child("Coin")!.Text, System.Globalization.CultureInfo.InvariantCulture);
        h.Services.Cloud.Offline = false;
        AccountSteps.Until(h, () => h.Services.Cloud.PendingWrites == 0, "the kept end sent");

        // The last event of the record names the winning side and the time of the end. The
        // expected payout is worked out from it alone, so the time the record spent waiting in the
        // outbox must not change the amount.
        var end = RecordReader.Read(new StringReader(record), out _).Last();
        var paid = end.Name == "blue" ? Economy.WinAmount(end.T) : -Economy.LossPenalty;
        Assert.Equal(before + paid, int.Parse(AccountSteps.Read(store, AccountRecord.Collection, "pk").Child("Coin")!.Text, System.Globalization.CultureInfo.InvariantCulture));
        // The game has already settled its own balance, and both sides must arrive at the same
        // figure.
        Assert.Equal(h.Game.PlayerCoin, before + paid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_match_at_expert_is_dealt_by_the_server_and_its_record_holds_expert_to_the_choices_of_its_seed(bool anotherSeed)
    {
        var (url, store, _) = Serve("sqlite");
        using var h = Demonstration(url, "px", matches: 1, level: ComputerLevel.Expert);
        var (hold, record) = EndKeptBack(h);
        var before = int.Parse(AccountSteps.Read(store, AccountRecord.Collection, "px").Child("Coin")!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Makes sure the match was really played at Expert; without that the seed would have
        // nothing to be checked against.
        Assert.Contains("\"red_level\":\"expert\"", record, StringComparison.Ordinal);

        // The record's own seed for Expert, changed by one bit: the same moves no longer follow from it.
        var sent = anotherSeed
            ? System.Text.RegularExpressions.Regex.Replace(record, "\"expert_seed\":(-?\\d+)",
                m => "\"expert_seed\":" + (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) ^ 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            : record;
        // Guards the replacement: if the pattern found no seed, the record would be sent unchanged
        // and the refusal case would prove nothing. Flipping the lowest bit always gives another
        // number, as 12 becomes 13 and 13 becomes 12.
        Assert.NotEqual(anotherSeed, sent == record);
        var secrets = new Dictionary<string, string> { ["px"] = h.Database.Copy.Secret! };
        // The game stays offline in this test, so this batch is the one that closes the hold, in
        // the paid case as well as the refused one.
        Client(url, secrets).Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, "px", null, CloudMember.JsonOf(hold), CloudWrite.ReleaseOp)], sent),
            AccountRecord.Rules);

        var after = int.Parse(AccountSteps.Read(store, AccountRecord.Collection, "px").Child("Coin")!.Text, System.Globalization.CultureInfo.InvariantCulture);
        if (anotherSeed)
        {
            Assert.Equal(before, after);
            // The problem kept beside the record must name the Expert choice, which shows that it
            // was refused for the seed and not for some other mismatch.
            Assert.Contains("its Expert choice plays", AccountSteps.Read(store, AccountService.RefusedCollection, hold).Child(AccountService.ProblemMember)!.Text,
                StringComparison.Ordinal);
            return;
        }
        var end = RecordReader.Read(new StringReader(record), out _).Last();
        // The untouched record is paid by the usual rule: a win by its time, a loss by the fixed
        // penalty.
        Assert.Equal(before + (end.Name == "blue" ? Economy.WinAmount(end.T) : -Economy.LossPenalty), after);
    }

    [Fact]
    public void A_request_without_the_players_own_secret_is_refused_and_changes_nothing()
    {
        var (url, store, _) = Serve("sqlite");
        var secrets = new Dictionary<string, string>();
        var honest = Client(url, secrets);
        foreach (var player in new[] { "ann", "bob" })
        {
            // Creating each record is the player's first contact, and the secret issued for it
            // lands in the shared dictionary, where the borrower's case below finds Bob's.
            honest.Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, player, null, """{"UserName":"X"}""", CloudWrite.CreateOp)]), AccountRecord.Rules);
        }
        // The same request is refused to the borrower and accepted from the honest client further
        // down, so the secret alone makes the difference.
        var start = new CloudHold(AccountRecord.Collection, "ann", "h1", AccountRecord.Coin, 100, 100, TimeSpan.FromHours(1), []);

        // Bob's secret in Ann's name, no secret at all, and a first contact for a player the server knows.
        var borrowed = Client(url, new Dictionary<string, string> { ["ann"] = secrets["bob"] });
        var refused = Assert.Throws<CloudUnavailableException>(() => borrowed.OpenHold(start, AccountRecord.Rules));
        Assert.Equal(CloudFault.Refused, refused.Fault);
        using var bare = new HttpClient { BaseAddress = url };
        // A plain HTTP client sends neither player nor secret and gets 401 Unauthorized.
        Assert.Equal(HttpStatusCode.Unauthorized, OnThisThread.Wait(bare.PostAsJsonAsync(AccountPaths.Daily, new DailyRequest(true), AccountJson.Default.DailyRequest)).StatusCode);
        // An empty dictionary makes this look like a first contact, but Ann is known already, so
        // no new secret may be issued in her name.
        Assert.Equal(CloudFault.Refused, Assert.Throws<CloudUnavailableException>(() => Client(url, new()).ReadRecord(AccountRecord.Collection, "ann")).Fault);

        // Read before the honest hold is opened, so that nothing it changes can be mistaken for
        // the work of a refused request.
        Assert.Equal("1000", AccountSteps.Read(store, AccountRecord.Collection, "ann").Child("Coin")!.Text);
        Assert.Equal("0", AccountSteps.Read(store, AccountRecord.Collection, "ann").Child("_Total_Gameplay")!.Text);
        Assert.True(honest.OpenHold(start, AccountRecord.Rules).Taken);
        Assert.Contains(_serverLog.Lines, l => l.Contains($"account {AccountSecrets.ShortId("ann")}: a request without the player's secret is refused", StringComparison.Ordinal));

        // A secret the server never issued, for a player it does not know (its store made afresh): it is issued one anew.
        var stale = new Dictionary<string, string> { ["carl"] = "stale" };
        // There is no record for Carl, hence null, yet the same call replaces the stale secret in
        // his dictionary.
        Assert.Null(Client(url, stale).ReadRecord(AccountRecord.Collection, "carl"));
        Assert.NotEqual("stale", stale["carl"]);
    }

    [Fact]
    public void A_copy_the_server_refuses_stays_refused_however_often_the_server_answers_its_probe()
    {
        var (url, _, _) = Serve("sqlite");
        Client(url, new()).Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, "ann", null, """{"UserName":"Ann"}""", CloudWrite.CreateOp)]), AccountRecord.Rules);
        // Another copy of the game as Ann, without her secret (another data folder on the same machine).
        var pings = new PingCounter();
        // The first callback never has a secret to offer and the second drops any it is given, so
        // this client cannot become Ann.
        var other = new AccountClient(url, _ => null, (_, _) => { }, pings);
        _disposables.Add(other);
        using var folder = new TempFolder();
        // A short probe interval brings several pings within a brief test.
        using var store = StoreProbe.Open(other, folder.Root, new DebugLog(), probe: TimeSpan.FromMilliseconds(20));

        Assert.Equal(CloudReadStatus.Unreachable, StoreProbe.Read(store, AccountRecord.Collection, "ann").Status);
        // Counting starts after the refused read. Three more answered pings then show that a
        // reachable server does not by itself clear the refusal.
        var seen = pings.Count;
        StoreProbe.WaitFor(() => pings.Count >= seen + 3, "three more probes answered");
        Assert.Equal((false, CloudFault.Refused), (store.IsReachable, store.Fault));
    }

    /// <summary>
    /// Sits in front of the real handler and counts pings on the synchronous Send path, the one it
    /// overrides.
    /// </summary>
    private sealed class PingCounter() : DelegatingHandler(new SocketsHttpHandler())
    {
        private int _count;

        /// <summary>
        /// Read and raised with thread-safe operations, as requests may run on another thread than
        /// the test that waits on the count.
        /// </summary>
        public int Count => Volatile.Read(ref _count);

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The request goes out first, so a ping that throws is not counted: the number stands
            // for answers, not for attempts.
            var answer = base.Send(request, cancellationToken);
            if (request.RequestUri?.AbsolutePath == AccountPaths.Ping)
            {
                Interlocked.Increment(ref _count);
            }
            return answer;
        }
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void The_daily_reward_and_referrals_run_at_the_server_on_its_own_date(string kind)
    {
        var (url, store, clock) = Serve(kind);
        var secrets = new Dictionary<string, string>();
        var client = Client(url, secrets);
        foreach (var player in new[] { "owner", "new" })
        {
            client.Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, player, null, """{"UserName":"P"}""", CloudWrite.CreateOp)]), AccountRecord.Rules);
        }
        // States an absurd reward of 1,000,000 to show that the amount in the request has no
        // effect.
        var daily = new CloudDaily(AccountRecord.Collection, "owner", "", "", "", "", [1_000_000], 0);
        // Whatever amounts a game would state, the server pays its own.
        Assert.Equal(0, client.ClaimDaily(daily).Paid);
        // The claim on the day the record was made pays nothing. One day later it pays 100, so
        // 1000 becomes 1100, and a second claim on that day pays nothing again.
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new CloudDailyResult(100, 1, 1100), client.ClaimDaily(daily));
        Assert.Equal(0, client.ClaimDaily(daily).Paid);

        var code = AccountSteps.Read(store, AccountRecord.Collection, "owner").Child("RefCode")!.Text;
        // The first use returns the code and is counted. The repeat returns no code and reports
        // that this player has already entered one.
        Assert.Equal((code, false), client.CountAndAppend(AccountRecord.Collection, "", code, "", "", "Mallory", "", "new", ""));
        Assert.Equal((null, true), client.CountAndAppend(AccountRecord.Collection, "", code, "", "", "Mallory", "", "new", ""));
        // The newcomer's owed member holds coins, so taking it returns 50 and a balance of 1050;
        // taken again it returns 0 and the balance stands.
        Assert.Equal((50, 1050), client.TakeCounter(AccountRecord.Collection, "new", AccountRecord.Owed, "", 1_000));
        Assert.Equal((0, 1050), client.TakeCounter(AccountRecord.Collection, "new", AccountRecord.Owed, "", 1_000));
        // The owner's member holds uses, so taking it returns 1, paid at 100: 1100 + 100 = 1200.
        // The 1,000 in the request is ignored here too.
        Assert.Equal((1, 1200), client.TakeCounter(AccountRecord.Collection, "owner", AccountRecord.ReferralUses, "", 1_000));
        // The list names the player as the server holds it, not as the request said.
        Assert.Equal("P", AccountSteps.Read(store, AccountRecord.Collection, "owner").Child(AccountRecord.ReferredNames)!.Text);

        // A name changed at the login after the record was made; a plain write of anything else is refused and kept aside.
        client.Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, "new", AccountRecord.UserName, CloudMember.JsonOf("Bo"))]), AccountRecord.Rules);
        Assert.Equal("Bo", AccountSteps.Read(store, AccountRecord.Collection, "new").Child(AccountRecord.UserName)!.Text);
        Assert.Throws<CloudRefusedException>(() => client.Apply(
            CloudBatch.New([new CloudWrite(AccountRecord.Collection, "new", AccountRecord.Coin, CloudMember.JsonOf(1_000_000))]), AccountRecord.Rules));
        Assert.Equal("1050", AccountSteps.Read(store, AccountRecord.Collection, "new").Child(AccountRecord.Coin)!.Text);
    }

    [Fact]
    public void Requests_past_an_addresss_or_a_players_share_of_a_minute_are_refused()
    {
        // Eight requests a minute for an address and three for a player. The server's manual clock
        // is not advanced here, so a slow run cannot slip into a new minute.
        var (url, _, clock) = Serve("sqlite", perAddress: 8, perPlayer: 3);
        var client = Client(url, new Dictionary<string, string>());
        client.Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, "p", null, """{"UserName":"P"}""", CloudWrite.CreateOp)]), AccountRecord.Rules);
        client.ReadRecord(AccountRecord.Collection, "p");
        client.ReadRecord(AccountRecord.Collection, "p");
        // Three requests as the player; the fourth waits out the minute.
        Assert.Contains("asks the game to wait", Assert.Throws<CloudUnavailableException>(() => client.ReadRecord(AccountRecord.Collection, "p")).Message);
        using var bare = new HttpClient { BaseAddress = url };
        // The client has already sent four requests from this address, so five pings bring it to
        // nine, one past the eight. The last must be refused, while earlier ones still get their
        // empty answer.
        var statuses = Enumerable.Range(0, 5).Select(_ => OnThisThread.Wait(bare.GetAsync(AccountPaths.Ping)).StatusCode).ToList();
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        Assert.Contains(HttpStatusCode.NoContent, statuses);
    }

    /// <summary>
    /// Plays the match to its end with the store cut off just before the end's payout, so the end
    /// waits in the outbox: its hold still open at the server, its record (the evidence) whole.
    /// </summary>
    private static (string Hold, string Record) EndKeptBack(GameHarness h)
    {
        // The order matters: the store is cut off after the match is decided but before the result
        // panel appears, because the payout is sent in between. Earlier, the match would not be
        // over; later, the server would have been paid already.
        AccountSteps.Until(h, () => h.Game.IsWin, "the deciding line");
        h.Services.Cloud.Offline = true;
        AccountSteps.Until(h, () => h.Ui.ResultPanels.WinPanel.ActiveSelf || h.Ui.ResultPanels.LosePanel.ActiveSelf, "the result");
        // The outbox holds one JSON batch on each line, so the last line is the end of the match.
        // Single fails the test if there is more than one outbox file.
        var line = File.ReadAllLines(Directory.GetFiles(h.DataFolder, "cloud-outbox-*.jsonl").Single()).Last();
        using var batch = JsonDocument.Parse(line);
        var release = batch.RootElement.GetProperty("Writes").EnumerateArray().Single(w => w.GetProperty("Op").GetString() == CloudWrite.ReleaseOp);
        // GetString returns strings of their own, so both values outlive the JSON document that is
        // disposed on return.
        return (CloudWrite.HoldOf(release.GetProperty("Json").GetString()!)!, batch.RootElement.GetProperty("Evidence").GetString()!);
    }

    private static string Tamper(string record, string how)
    {
        // Splitting drops the line breaks and empty lines; each branch puts a line break back
        // after every line, so lines it does not change stay as they were.
        var lines = record.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        switch (how)
        {
            // Multiplies each event's time by 2/3, so 30 becomes 20.000. The pattern is anchored
            // to the start of the line and touches nothing but the leading time.
            case "a faster clock":
                // Every time two thirds of what it was: a quicker win would pay more.
                return string.Concat(lines.Select(l => System.Text.RegularExpressions.Regex.Replace(l, "^\\{\"t\":([0-9.]+)",
                    m => "{\"t\":" + (double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 2 / 3).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)) + "\n"));
            case "a changed move":
                // Takes the first move by blue; a record without one would give index -1 and fail
                // on the next line.
                var move = lines.FindIndex(l => l.Contains("\"event\":\"move\"", StringComparison.Ordinal) && l.Contains("\"side\":\"blue\"", StringComparison.Ordinal));
                // Moves the row on by one and wraps at ten, so 4 becomes 5 and 9 becomes 0: the
                // number stays a single digit but is always a different one.
                lines[move] = System.Text.RegularExpressions.Regex.Replace(lines[move], "\"row\":(\\d)", m => $"\"row\":{(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 1) % 10}");
                return string.Concat(lines.Select(l => l + "\n"));
            default:
                // Another deck: two of its cards change places.
                using (var layout = JsonDocument.Parse(lines[0]))
                {
                    var deck = layout.RootElement.GetProperty("deck").EnumerateArray().Select(c => c.GetString()!).ToArray();
                    // Looks for the first card that differs from the top one, since swapping two
                    // equal cards would leave the deck as it was: A, A, B becomes B, A, A.
                    var other = Array.FindIndex(deck, c => c != deck[0]);
                    (deck[0], deck[other]) = (deck[other], deck[0]);
                    // Cuts the line at the deck and writes the deck and the closing brace anew,
                    // which relies on the deck being the last member of the first line.
                    var cut = lines[0].IndexOf(",\"deck\":", StringComparison.Ordinal);
                    lines[0] = lines[0][..cut] + ",\"deck\":" + JsonSerializer.Serialize(deck, Quinrow.Platform.Services.PlainJson.Default.StringArray) + "}";
                }
                return string.Concat(lines.Select(l => l + "\n"));
        }
    }

    /// <summary>
    /// Lets the server, which stops asynchronously, stand in the same list as the clients; Dispose
    /// blocks until it has stopped.
    /// </summary>
    private sealed class Stopping(GameServer server) : IDisposable
    {
        public void Dispose() => OnThisThread.Wait(server.DisposeAsync().AsTask());
    }

    public void Dispose()
    {
        // The server is listed before the clients made for it, so reversing closes the clients
        // first. The folder goes last, because the server's SQLite file lies in it.
        _disposables.Reverse();
        _disposables.ForEach(d => d.Dispose());
        _folder.Dispose();
    }
}
