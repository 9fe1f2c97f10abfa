using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Serialization.Metadata;
using Quinrow.Platform.Cloud;

namespace Quinrow.Online;

/// <summary>
/// The player's record kept by the game server, as the game's store sees it: each read and each
/// transaction is a request to the server's account endpoints, which decide by their own rules. The
/// server takes no plain writes: a batch is a record made, or a match's end with its record as the
/// evidence the server judges, or a new player's name; the amounts a game would state are not sent. Every call runs on the
/// store's one worker thread, so the calls wait for their answers there.
/// </summary>
public sealed class AccountClient : ICloudBackend
{
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    private readonly Uri _server;
    private readonly Func<string, string?> _secretOf;
    private readonly Action<string, string> _keepSecret;
    private readonly HttpClient _http;

    /// <param name="server">The server's address ("http://host:7317").</param>
    /// <param name="secretOf">The secret this machine keeps for a player, or null before the first contact.</param>
    /// <param name="keepSecret">Keeps the secret the server issued a player at its first contact.</param>
    /// <param name="handler">How requests are sent (tests reach an in-memory server through it).</param>
    public AccountClient(Uri server, Func<string, string?> secretOf, Action<string, string> keepSecret, HttpMessageHandler? handler = null)
    {
        _server = server;
        _secretOf = secretOf;
        _keepSecret = keepSecret;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(CloudAddress.ConnectSeconds) })
        {
            BaseAddress = server,
            Timeout = CallTimeout,
        };
    }

    public string Description => "the game server " + _server.GetLeftPart(UriPartial.Authority);
    public string Identity => "account:" + _server.GetLeftPart(UriPartial.Authority);
    public bool IsServer => true;
    public bool Decides => true;

    public void Ping() => Send(HttpMethod.Get, AccountPaths.Ping, null, null);

    public string? TakeSchemaNote() => null;

    public IReadOnlyList<CloudMember>? ReadRecord(string collection, string key) =>
        Call(key, HttpMethod.Get, AccountPaths.Record, null, AccountJson.Default.RecordReply).Members is { Count: > 0 } members
            ? members.Select(m => new CloudMember(m.Name, m.Json)).ToList()
            : null;

    public bool RecordExists(string collection, string key) => ReadRecord(collection, key) != null;

    /// <summary>The table of the best players and the player's own rating and place (the player is known to the server first, if it was not).</summary>
    public BestReply Best(string player) => Call(player, HttpMethod.Get, AccountPaths.Best, null, AccountJson.Default.BestReply);

    /// <summary>The secret the server knows the player by, asked for at its first contact.</summary>
    public string SecretOf(string player) => _secretOf(player) ?? Hello(player);

    public string? FindKey(string collection, string member, string text) =>
        throw new CloudRefusedException($"{Description} finds no other player's record for a game");

    public void Apply(CloudBatch batch, CloudRules rules)
    {
        var key = batch.Writes[0].Key;
        if (batch.Writes.FirstOrDefault(w => w.Op == CloudWrite.CreateOp) is { } create)
        {
            var name = CloudJson.MembersOf(create.Json).FirstOrDefault(m => m.Name == AccountRecord.UserName) is { } member ? member.Text : "";
            Call(key, HttpMethod.Post, AccountPaths.Create, Body(new CreateRequest(name), AccountJson.Default.CreateRequest), AccountJson.Default.RecordReply);
            return;
        }
        if (batch.Writes is [{ Op: null, Member: AccountRecord.UserName } rename])
        {
            Call(key, HttpMethod.Post, AccountPaths.Name, Body(new RenameRequest(new CloudMember(rename.Member, rename.Json).Text), AccountJson.Default.RenameRequest),
                AccountJson.Default.RecordReply);
            return;
        }
        if (batch.Release is { } hold)
        {
            Call(key, HttpMethod.Post, AccountPaths.End, Body(new EndRequest(hold, batch.Evidence), AccountJson.Default.EndRequest), AccountJson.Default.EndReply);
            return;
        }
        throw new CloudRefusedException($"{Description} takes no such change ({batch}): it keeps the record by its own rules");
    }

    public (string? Key, bool Repeated) CountAndAppend(string collection, string matchMember, string matchText, string counterMember, string listMember,
                                                       string item, string separator, string byKey, string markMember, string? owedMember = null, int owedAmount = 0)
    {
        var reply = Call(byKey, HttpMethod.Post, AccountPaths.Enter, Body(new EnterRequest(matchText), AccountJson.Default.EnterRequest), AccountJson.Default.EnterReply);
        // The server names no other player's record to a game: the code stands for the one it counted for.
        return (reply.Counted ? matchText : null, reply.Repeated);
    }

    public (int Units, int Balance) TakeCounter(string collection, string key, string counterMember, string balanceMember, int perUnit)
    {
        var reply = Call(key, HttpMethod.Post, AccountPaths.Claim, Body(new ClaimRequest(counterMember == AccountRecord.ReferralUses), AccountJson.Default.ClaimRequest),
            AccountJson.Default.ClaimReply);
        return (reply.Units, reply.Balance);
    }

    public CloudHoldResult OpenHold(CloudHold hold, CloudRules rules)
    {
        var terms = hold.Terms is { } text ? System.Text.Json.JsonSerializer.Deserialize(text, AccountJson.Default.MatchTerms) : null;
        var reply = Call(hold.Key, HttpMethod.Post, AccountPaths.Start,
            Body(new StartRequest(hold.Id, terms ?? new MatchTerms(MatchTerms.Classic, "normal")), AccountJson.Default.StartRequest), AccountJson.Default.StartReply);
        return new CloudHoldResult(reply.Taken, reply.Balance,
            reply.Deal is { } deal ? System.Text.Json.JsonSerializer.Serialize(deal, AccountJson.Default.AccountDeal) : null);
    }

    public CloudDailyResult ClaimDaily(CloudDaily claim)
    {
        var reply = Call(claim.Key, HttpMethod.Post, AccountPaths.Daily, Body(new DailyRequest(claim.Pay), AccountJson.Default.DailyRequest), AccountJson.Default.DailyReply);
        return new CloudDailyResult(reply.Paid, reply.Day, reply.Balance);
    }

    public void Dispose() => _http.Dispose();

    private static byte[] Body<T>(T value, JsonTypeInfo<T> type) => System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(value, type);

    /// <summary>
    /// A request as the player: the first contact asks the server for the player's secret and keeps
    /// it. A server that no longer knows the player at all (its store made afresh) is asked again,
    /// once; one that knows the player by another secret refuses that too.
    /// </summary>
    private T Call<T>(string player, HttpMethod method, string path, byte[]? body, JsonTypeInfo<T> reply)
    {
        var kept = _secretOf(player);
        var secret = kept ?? Hello(player);
        var answer = Request(method, path, body, player, secret);
        if (answer.StatusCode == HttpStatusCode.Unauthorized && kept != null)
        {
            answer.Dispose();
            answer = Request(method, path, body, player, Hello(player));
        }
        using (answer)
        {
            return Read(Checked(answer), reply);
        }
    }

    private HttpResponseMessage Request(HttpMethod method, string path, byte[]? body, string player, string secret) =>
        Unchecked(method, path, body, request =>
        {
            request.Headers.Add(AccountPaths.PlayerHeader, player);
            request.Headers.Authorization = new AuthenticationHeaderValue(AccountPaths.Bearer, secret);
        });

    private string Hello(string player)
    {
        using var answer = Send(HttpMethod.Post, AccountPaths.Hello, Body(new HelloRequest(player), AccountJson.Default.HelloRequest), null);
        var secret = Read(answer, AccountJson.Default.HelloReply).Secret;
        _keepSecret(player, secret);
        return secret;
    }

    private HttpResponseMessage Send(HttpMethod method, string path, byte[]? body, Action<HttpRequestMessage>? prepare) =>
        Checked(Unchecked(method, path, body, prepare));

    private HttpResponseMessage Unchecked(HttpMethod method, string path, byte[]? body, Action<HttpRequestMessage>? prepare)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        prepare?.Invoke(request);
        try
        {
            return _http.Send(request);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            throw new CloudUnavailableException($"{Description} cannot be reached: {e.Message}", e);
        }
    }

    /// <summary>The answer when it is one; else what its status means for the game: wait, be refused, or keep it aside.</summary>
    private HttpResponseMessage Checked(HttpResponseMessage answer)
    {
        if (answer.IsSuccessStatusCode)
        {
            return answer;
        }
        using (answer)
        {
            var said = Said(answer);
            throw answer.StatusCode switch
            {
                HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden or HttpStatusCode.Conflict => new CloudUnavailableException(
                    $"{Description} does not know this copy of the game as the player ({said})", null, CloudFault.Refused),
                HttpStatusCode.TooManyRequests => new CloudUnavailableException($"{Description} asks the game to wait ({said})"),
                HttpStatusCode.BadRequest or HttpStatusCode.UnprocessableEntity => new CloudRefusedException($"{Description} refused: {said}"),
                _ => new CloudUnavailableException($"{Description} answered {(int)answer.StatusCode} ({said})"),
            };
        }
    }

    private static string Said(HttpResponseMessage answer)
    {
        try
        {
            using var stream = answer.Content.ReadAsStream();
            return System.Text.Json.JsonSerializer.Deserialize(stream, AccountJson.Default.AccountError)?.Error ?? answer.ReasonPhrase ?? "";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or NotSupportedException)
        {
            return answer.ReasonPhrase ?? "";
        }
    }

    private T Read<T>(HttpResponseMessage answer, JsonTypeInfo<T> type)
    {
        try
        {
            using var stream = answer.Content.ReadAsStream();
            return System.Text.Json.JsonSerializer.Deserialize(stream, type) ?? throw new CloudRefusedException($"{Description} answered nothing");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            throw new CloudUnavailableException($"{Description} answered something that is no answer of its accounts ({e.Message})", e);
        }
        catch (IOException e)
        {
            throw new CloudUnavailableException($"{Description} cannot be reached: {e.Message}", e);
        }
    }
}
