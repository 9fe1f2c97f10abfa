using System.Collections.Concurrent;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Logging;
using Quinrow.Online;
using Quinrow.Platform.Cloud;

namespace Quinrow.Server;

/// <summary>
/// The players' accounts at the server: who a request comes from, the record it may read, and every
/// change, decided here by the server's own rules and its own date, each in one of the store's
/// transactions. A player is known by the secret it was issued at its first contact; a request
/// without it changes nothing.
/// </summary>
public sealed partial class AccountService : IDisposable
{
    public const string SecretCollection = "Secret";
    public const string HashMember = "Hash";
    /// <summary>Ids the game makes are hashes or a name given with --device-id: short texts that can name a record.</summary>
    public const int MaxPlayerChars = 200;

    private readonly AccountStore _store;
    private readonly AccountDealer _dealer;
    private readonly ILogger<AccountService> _log;
    private readonly PartitionedRateLimiter<string> _perPlayer;
    // A player's hash once read: every request checks it.
    private readonly ConcurrentDictionary<string, string> _hashes = new(StringComparer.Ordinal);

    public AccountService(ServerSettings settings, ILogger<AccountService> log)
    {
        _store = new AccountStore(settings.Store!, new AccountClock(settings.Clock));
        _dealer = new AccountDealer(settings.Seed);
        _log = log;
        _perPlayer = PartitionedRateLimiter.Create<string, string>(player => RateLimitPartition.GetFixedWindowLimiter(player, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.AccountRequestsPerPlayer,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));
        Clock = new AccountClock(settings.Clock);
    }

    public AccountClock Clock { get; }

    public string StoreDescription => _store.Description;

    /// <summary>Makes sure the store answers and has its tables, before the first request.</summary>
    public Task Prepare() => _store.Use(b =>
    {
        b.Ping();
        return 0;
    });

    /// <summary>The first contact of a player: a secret is issued and its hash kept, once; a player known already is refused.</summary>
    public async Task<HelloReply> Hello(string player)
    {
        if (!IsPlayerId(player))
        {
            throw AccountProblem.BadRequest("a player id has no slash, no control character and at most 200 characters");
        }
        var secret = AccountSecrets.NewSecret();
        var hash = AccountSecrets.Hash(secret);
        var record = new CloudPath(SecretCollection, player);
        var kept = await _store.Use(b =>
        {
            // Two first contacts at once: the record is made once, and only the one whose hash it holds gets its secret.
            b.Apply(CloudBatch.New([new CloudWrite(record.Collection, player, null, CloudJson.ObjectOf([new CloudMember(HashMember, CloudMember.JsonOf(hash))]),
                CloudWrite.CreateOp)]), AccountRecord.Rules);
            return b.ReadRecord(record.Collection, player)?.FirstOrDefault(m => m.Name == HashMember)?.Text;
        });
        if (kept != hash)
        {
            _log.LogWarning("account {Player}: a first contact for a player known by another secret is refused", AccountSecrets.ShortId(player));
            throw AccountProblem.Taken("the server knows this player by another secret");
        }
        _hashes[player] = hash;
        _log.LogInformation("account {Player}: a new player's secret is issued", AccountSecrets.ShortId(player));
        return new HelloReply(secret);
    }

    /// <summary>The player a request comes from, when its secret is the one the player was issued; else the request is refused.</summary>
    public async Task<string> Known(string? player, string? secret)
    {
        if (player == null || secret == null || !IsPlayerId(player))
        {
            throw AccountProblem.Unknown("the request names no player and secret");
        }
        if (!_hashes.TryGetValue(player, out var hash))
        {
            hash = await _store.Use(b => b.ReadRecord(SecretCollection, player)?.FirstOrDefault(m => m.Name == HashMember)?.Text) ?? "";
            if (hash.Length > 0)
            {
                _hashes[player] = hash;
            }
        }
        if (hash.Length == 0 || !AccountSecrets.Matches(secret, hash))
        {
            _log.LogWarning("account {Player}: a request without the player's secret is refused", AccountSecrets.ShortId(player));
            throw AccountProblem.Unknown("the server does not know this player by that secret");
        }
        using var lease = _perPlayer.AttemptAcquire(player);
        if (!lease.IsAcquired)
        {
            _log.LogWarning("account {Player}: too many requests this minute; refused", AccountSecrets.ShortId(player));
            throw new AccountProblem(Microsoft.AspNetCore.Http.StatusCodes.Status429TooManyRequests, "too many requests this minute");
        }
        return player;
    }

    public async Task<RecordReply> Read(string player) => new(await _store.Use(b => Members(b, player)));

    /// <summary>A new player's record, by the server's rules: the starting balance, today's date, a code no other player holds.</summary>
    public async Task<RecordReply> Create(string player, string name)
    {
        name = CheckedName(name);
        var codes = ReferralCode.Candidates(Next, 12);
        var today = DateOnly.FromDateTime(Clock.UtcNow);
        var json = AccountRecord.NewRecord(codes[0], name, Economy.StartingCoins, CloudRules.DateText(today));
        return new(await _store.Use(b =>
        {
            b.Apply(CloudBatch.New(
            [
                new CloudWrite(AccountRecord.Collection, player, null, json, CloudWrite.CreateOp),
                new CloudWrite(AccountRecord.Collection, player, AccountRecord.RefCode, CloudJson.ArrayOf(codes), CloudWrite.UniqueOp),
            ]), AccountRecord.Rules);
            return Members(b, player);
        }));
    }

    /// <summary>The player's name, as the login may change it after the record was made.</summary>
    public async Task<RecordReply> Rename(string player, string name)
    {
        name = CheckedName(name);
        return new(await _store.Use(b =>
        {
            if (b.ReadRecord(AccountRecord.Collection, player) == null)
            {
                throw AccountProblem.BadRequest("the player has no record to rename");
            }
            b.Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, player, AccountRecord.UserName, CloudMember.JsonOf(name))]), AccountRecord.Rules);
            return Members(b, player);
        }));
    }

    private static string CheckedName(string name)
    {
        name = PlayerNames.Clean(name);
        return InputRules.IsName(name) && name.Length <= NameMost
            ? name
            : throw AccountProblem.BadRequest($"a name is 1 to {NameMost} characters, none of them a control character");
    }

    /// <summary>The longest name the game's login takes.</summary>
    public const int NameMost = 20;

    private static List<AccountMember>? Members(ICloudBackend backend, string player)
    {
        var members = backend.ReadRecord(AccountRecord.Collection, player);
        return members?.Where(m => AccountRecord.Rules.Check(m.Name, m.Json) == null).Select(m => new AccountMember(m.Name, m.Json)).ToList();
    }

    private static bool IsPlayerId(string player) => player.Length <= MaxPlayerChars && CloudPath.IsValidName(player);

    private int Next(int from, int to) => from + System.Security.Cryptography.RandomNumberGenerator.GetInt32(to - from);

    private static string Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    public void Dispose()
    {
        _perPlayer.Dispose();
        _store.Dispose();
    }
}
