/*
 * Runs a match against the computer from fee to payout, with the store holding all that is known
 * of it in between. Start draws a deal and opens a hold on the player's coins, saving the deal,
 * the level and the player under the hold's id. End finds that record again through DealOf, has
 * MatchJudge replay the client's record against it, and applies the outcome as one batch. Each
 * method does its reading and writing inside a single _store.Use call, so the check for an earlier
 * start or end and the change that follows belong together. The hold id, chosen by the client,
 * ties the two calls and makes repeats recognisable.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Quinrow.Online;
using Quinrow.Platform.Cloud;

namespace Quinrow.Server;

/// <summary>
/// A match against the computer at the server: its start takes the fee (while the balance covers it
/// beside the player's other running matches) and deals it; its end is paid only by a record that
/// fits the deal and every rule. A record that does not fit pays nothing, is kept aside, and the log
/// says so with the player's short id.
/// </summary>
public sealed partial class AccountService
{
    /// <summary>
    /// Keyed by the hold's id, not by the player, so the owner is stored as a member and compared
    /// in both Start and End.
    /// </summary>
    public const string DealCollection = "Deal";
    public const string RefusedCollection = "Refused";
    public const string PlayerMember = "Player";
    /// <summary>
    /// Saved at the start so that End judges by the level the match was dealt at; the end request
    /// has no say in it.
    /// </summary>
    public const string LevelMember = "Level";
    public const string DealMember = "Deal";
    public const string ProblemMember = "Problem";
    public const string RecordMember = "Record";
    public static readonly TimeSpan HoldLife = TimeSpan.FromHours(1);

    public async Task<StartReply> Start(string player, StartRequest request)
    {
        // The id becomes a record key, so it must be a valid path name; 64 characters is tighter
        // than the 200 that IsPlayerId allows.
        if (!IsPlayerId(request.Hold) || request.Hold.Length > 64)
        {
            throw AccountProblem.BadRequest("a match's hold is a short id");
        }
        if (request.Terms.Board is not (MatchTerms.Classic or MatchTerms.Random) || request.Terms.Level is not (MatchTerms.Normal or MatchTerms.Hard or MatchTerms.Expert))
        {
            throw AccountProblem.BadRequest($"the server deals matches on the classic or the random board, at the normal, the hard or the expert level, not {request.Terms}");
        }
        // Drawn before the store is asked, so a repeated start or a refused hold throws this deal
        // away, and a seeded dealer has still moved on.
        var deal = _dealer.Deal(request.Terms.Board);
        // The player and the level are stored as JSON strings, the deal as a JSON object; DealOf
        // reads them back by Text and by Json accordingly.
        var dealt = CloudJson.ObjectOf(
        [
            new CloudMember(PlayerMember, CloudMember.JsonOf(player)),
            new CloudMember(LevelMember, CloudMember.JsonOf(request.Terms.Level)),
            new CloudMember(DealMember, JsonSerializer.Serialize(deal, AccountJson.Default.AccountDeal)),
        ]);
        // The match is counted in TotalGameplay here and not at its end, so one that is never
        // finished still counts as played.
        var hold = new CloudHold(AccountRecord.Collection, player, request.Hold, AccountRecord.Coin, Economy.EntryFee, Economy.LossPenalty, HoldLife,
        [
            new CloudWrite(AccountRecord.Collection, player, AccountRecord.TotalGameplay, CloudMember.JsonOf(1f), CloudWrite.AddOp, CloudMember.JsonOf(1f)),
            new CloudWrite(DealCollection, request.Hold, null, dealt, CloudWrite.CreateOp),
        ]);
        return await _store.Use(b =>
        {
            // A start asked twice (an answer lost on the way) is the one start: its deal, no second fee.
            if (DealOf(b, request.Hold) is { } earlier)
            {
                return earlier.Player == player
                    ? new StartReply(true, Balance(b, player), earlier.Deal)
                    : throw AccountProblem.BadRequest("that hold is another match's");
            }
            // When the hold is not taken, the reply carries the balance but no deal, so the client
            // has nothing to play.
            var result = b.OpenHold(hold, AccountRecord.Rules);
            return new StartReply(result.Taken, result.Balance, result.Taken ? deal : null);
        });
    }

    public async Task<EndReply> End(string player, EndRequest request)
    {
        return await _store.Use(b =>
        {
            if (DealOf(b, request.Hold) is not { } open || open.Player != player)
            {
                // Nothing open by that hold: an end told twice, or of a match that never began.
                return new EndReply(false, 0);
            }
            // Judged against the stored deal and level, so the client supplies only its record of
            // the play.
            var verdict = MatchJudge.Judge(open.Deal, open.Level, request.Record);
            var record = new CloudPath(AccountRecord.Collection, player);
            // These two writes are made whatever the verdict. Setting the deal to an empty object
            // leaves DealOf no player to find, so a second end by this hold gets false and 0.
            var writes = new List<CloudWrite>
            {
                new(record.Collection, player, null, CloudMember.JsonOf(request.Hold), CloudWrite.ReleaseOp),
                new(DealCollection, request.Hold, null, "{}"),
            };
            if (verdict.Fits)
            {
                // A fitting record adds the judge's payout whether the match was won or lost; only
                // the win count below depends on Won.
                writes.Add(new CloudWrite(record.Collection, player, AccountRecord.Coin, CloudMember.JsonOf(verdict.Payout), CloudWrite.AddOp));
                if (verdict.Won)
                {
                    writes.Add(new CloudWrite(record.Collection, player, AccountRecord.TotalWin, CloudMember.JsonOf(1f), CloudWrite.AddOp, CloudMember.JsonOf(1f)));
                }
                // Listed after the win so the rate can take it in; TotalGameplay has included this
                // match since Start.
                writes.Add(new CloudWrite(record.Collection, player, AccountRecord.WinRate, CloudJson.ArrayOf(AccountRecord.TotalWin, AccountRecord.TotalGameplay),
                    CloudWrite.RatioOp));
            }
            else if (verdict.Problem is { } problem)
            {
                // Only the first 8 characters of the hold are logged; Math.Min keeps the slice in
                // range for a shorter id, so a hold of 3 characters is shown whole.
                _log.LogWarning("account {Player}: the record of match {Hold} does not fit what was dealt and the rules ({Problem}); it pays nothing and is kept aside",
                    AccountSecrets.ShortId(player), request.Hold[..Math.Min(8, request.Hold.Length)], problem);
                // Kept under the hold's id with the player's short id, and a missing record is
                // stored as empty text.
                writes.Add(new CloudWrite(RefusedCollection, request.Hold, null, CloudJson.ObjectOf(
                [
                    new CloudMember(PlayerMember, CloudMember.JsonOf(AccountSecrets.ShortId(player))),
                    new CloudMember(ProblemMember, CloudMember.JsonOf(problem)),
                    new CloudMember(RecordMember, CloudMember.JsonOf(request.Record ?? "")),
                ])));
            }
            // The end's own id: told twice, it counts once.
            b.Apply(new CloudBatch("end-" + request.Hold, writes), AccountRecord.Rules);
            return new EndReply(verdict.Fits, verdict.Fits ? verdict.Payout : 0);
        });
    }

    private sealed record OpenMatch(string Player, string Level, AccountDeal Deal);

    /// <summary>
    /// Gives null unless the player, the level and the deal are all there, so a hold never used and
    /// one already ended look the same to the callers.
    /// </summary>
    private static OpenMatch? DealOf(ICloudBackend backend, string hold)
    {
        if (backend.ReadRecord(DealCollection, hold) is not { } members)
        {
            return null;
        }
        string? Text(string name) => members.FirstOrDefault(m => m.Name == name)?.Text;
        var deal = members.FirstOrDefault(m => m.Name == DealMember) is { } json ? JsonSerializer.Deserialize(json.Json, AccountJson.Default.AccountDeal) : null;
        return Text(PlayerMember) is { } player && Text(LevelMember) is { } level && deal != null ? new OpenMatch(player, level, deal) : null;
    }

    /// <summary>
    /// Used for a repeated start, where OpenHold does not run to report a balance. Only a plain
    /// whole number counts: -5 is read as -5, while 12.5, a missing coin member or a missing record
    /// gives 0.
    /// </summary>
    private static int Balance(ICloudBackend backend, string player) =>
        backend.ReadRecord(AccountRecord.Collection, player)?.FirstOrDefault(m => m.Name == AccountRecord.Coin) is { } coin &&
        int.TryParse(coin.Json, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var balance)
            ? balance
            : 0;
}
