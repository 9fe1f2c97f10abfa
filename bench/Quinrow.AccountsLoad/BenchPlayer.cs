using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Serialization.Metadata;
using Quinrow.Online;

namespace Quinrow.AccountsLoad;

/// <summary>
/// One simulated player: its first contact and its record, then its matches one after another —
/// each started at the server, played on the deal it was given, and ended with its record — and its
/// daily reward; the coins it should hold, counted by the same rules as it goes.
/// </summary>
public sealed class BenchPlayer(string id, HttpClient http, Random random)
{
    private string _secret = "";

    public string Id { get; } = id;

    /// <summary>The balance the server should hold: what this player was paid by the rules, fee by fee.</summary>
    public int Expected { get; private set; }

    public int Ended { get; private set; }

    public async Task JoinAsync()
    {
        _secret = (await PostAsync(AccountPaths.Hello, new HelloRequest(Id), AccountJson.Default.HelloRequest, AccountJson.Default.HelloReply, signed: false)).Secret;
        await PostAsync(AccountPaths.Create, new CreateRequest("Bench"), AccountJson.Default.CreateRequest, AccountJson.Default.RecordReply);
        Expected = Economy.StartingCoins;
    }

    /// <summary>A match: started (timed), played, ended with its record (timed); the failures, if any.</summary>
    public async Task<string?> PlayAsync(Timings starts, Timings ends, TimeSpan think)
    {
        await Task.Delay(think);
        var hold = Guid.NewGuid().ToString("N");
        var clock = Stopwatch.StartNew();
        var start = await PostAsync(AccountPaths.Start, new StartRequest(hold, new MatchTerms(MatchTerms.Classic, MatchTerms.Normal)),
            AccountJson.Default.StartRequest, AccountJson.Default.StartReply);
        starts.Add(clock.Elapsed);
        if (!start.Taken || start.Deal is not { } deal)
        {
            return $"{Id}: the start of a match was refused with {start.Balance} coins";
        }
        Expected -= Economy.EntryFee;
        var (record, payout) = MatchMaker.Play(deal, random);
        await Task.Delay(think);
        clock.Restart();
        var end = await PostAsync(AccountPaths.End, new EndRequest(hold, record), AccountJson.Default.EndRequest, AccountJson.Default.EndReply);
        ends.Add(clock.Elapsed);
        if (!end.Counted || end.Payout != payout)
        {
            return $"{Id}: a match's end counted {end.Counted} and paid {end.Payout}, not {payout}";
        }
        Expected += payout;
        Ended++;
        return null;
    }

    public async Task<int> ClaimDailyAsync(Timings claims)
    {
        var clock = Stopwatch.StartNew();
        var reply = await PostAsync(AccountPaths.Daily, new DailyRequest(true), AccountJson.Default.DailyRequest, AccountJson.Default.DailyReply);
        claims.Add(clock.Elapsed);
        Expected += reply.Paid;
        return reply.Paid;
    }

    /// <summary>The balance the server holds now.</summary>
    public async Task<int> BalanceAsync()
    {
        using var request = Signed(new HttpRequestMessage(HttpMethod.Get, AccountPaths.Record));
        using var answer = await http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
        var record = await answer.Content.ReadFromJsonAsync(AccountJson.Default.RecordReply);
        return int.Parse(record!.Members!.Single(m => m.Name == AccountRecord.Coin).Json, System.Globalization.CultureInfo.InvariantCulture);
    }

    private async Task<TReply> PostAsync<TRequest, TReply>(string path, TRequest body, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TReply> replyType, bool signed = true)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body, requestType) };
        using var sent = signed ? Signed(request) : request;
        using var answer = await http.SendAsync(sent);
        if (!answer.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{Id}: {path} answered {(int)answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
        }
        return (await answer.Content.ReadFromJsonAsync(replyType))!;
    }

    private HttpRequestMessage Signed(HttpRequestMessage request)
    {
        request.Headers.Add(AccountPaths.PlayerHeader, Id);
        request.Headers.Authorization = new AuthenticationHeaderValue(AccountPaths.Bearer, _secret);
        return request;
    }
}
