using System.Text.Json;
using Microsoft.Extensions.Logging;
using Quinrow.Online;
using Quinrow.Platform.Cloud;

namespace Quinrow.Server;

/// <summary>
/// The players' ratings: each player's in a record of its own, and a copy of every rated player's
/// name and rating as the members of one table record, which the table of the best is read from.
/// Both change in one transaction, once a match.
/// </summary>
public sealed partial class AccountService
{
    public const string RatingCollection = "Rating";
    public const string RatingMember = "Glicko";
    public const string BestCollection = "Best";
    public const string BestKey = "All";

    // The table is read whole; a few seconds old is new enough for a list of the best.
    private static readonly TimeSpan BestKept = TimeSpan.FromSeconds(5);
    private readonly object _bestLock = new();
    private (DateTime Read, List<(string Player, PlayerRating Rating)> Sorted)? _best;

    /// <summary>The player's rating, a newcomer's when it has played no rated match.</summary>
    public Task<PlayerRating> RatingOf(string player) => _store.Use(b => Rating(b, player));

    /// <summary>The name the player's record holds, or null before it has one.</summary>
    public Task<string?> NameOf(string player) =>
        _store.Use(b => b.ReadRecord(AccountRecord.Collection, player)?.FirstOrDefault(m => m.Name == AccountRecord.UserName)?.Text);

    /// <summary>
    /// One match between two players, blue's score 1, 0.5 or 0: both ratings move by Glicko-2 with
    /// the match as the period, each from what the other had before it. Returns both new ratings.
    /// </summary>
    public async Task<(PlayerRating Blue, PlayerRating Red)> Rate(string blue, string blueName, string red, string redName, double blueScore)
    {
        var rated = await _store.Use(b =>
        {
            var (before, against) = (Rating(b, blue), Rating(b, red));
            var blueAfter = Moved(before, against, blueScore, blueName);
            var redAfter = Moved(against, before, 1 - blueScore, redName);
            b.Apply(CloudBatch.New(
            [
                new CloudWrite(RatingCollection, blue, RatingMember, Json(blueAfter, AccountJson.Default.PlayerRating)),
                new CloudWrite(RatingCollection, red, RatingMember, Json(redAfter, AccountJson.Default.PlayerRating)),
                new CloudWrite(BestCollection, BestKey, blue, Json(blueAfter, AccountJson.Default.PlayerRating)),
                new CloudWrite(BestCollection, BestKey, red, Json(redAfter, AccountJson.Default.PlayerRating)),
            ]), CloudRules.None);
            return (blueAfter, redAfter);
        });
        lock (_bestLock)
        {
            _best = null;
        }
        _log.LogInformation("ratings: {Blue} {BlueRating:0}, {Red} {RedRating:0} after a match", AccountSecrets.ShortId(blue), rated.blueAfter.Rating,
            AccountSecrets.ShortId(red), rated.redAfter.Rating);
        return rated;
    }

    /// <summary>The best players, and the asking one's rating and place among all rated players.</summary>
    public async Task<BestReply> Best(string player)
    {
        var sorted = await SortedBest();
        var place = sorted.FindIndex(entry => entry.Player == player) + 1;
        var own = place > 0 ? sorted[place - 1].Rating : await RatingOf(player);
        return new BestReply(sorted.Take(BestReply.Most).Select(entry => new BestRow(entry.Rating.Name, Shown(entry.Rating.Rating))).ToList(),
            Shown(own.Rating), place, sorted.Count);
    }

    /// <summary>A rating as players see it: a whole number.</summary>
    public static int Shown(double rating) => (int)Math.Round(rating, MidpointRounding.AwayFromZero);

    private async Task<List<(string Player, PlayerRating Rating)>> SortedBest()
    {
        var now = Clock.UtcNow;
        lock (_bestLock)
        {
            if (_best is { } kept && now - kept.Read < BestKept)
            {
                return kept.Sorted;
            }
        }
        var members = await _store.Use(b => b.ReadRecord(BestCollection, BestKey)) ?? [];
        var sorted = members.Select(m => (m.Name, Rating: ReadRating(m.Json)))
            .Where(entry => entry.Rating is not null)
            .Select(entry => (entry.Name, entry.Rating!))
            .OrderByDescending(entry => entry.Item2.Rating).ThenBy(entry => entry.Name, StringComparer.Ordinal)
            .ToList();
        lock (_bestLock)
        {
            _best = (now, sorted);
        }
        return sorted;
    }

    private static PlayerRating Moved(PlayerRating player, PlayerRating opponent, double score, string name)
    {
        var after = Glicko2.Update(new Glicko2.Rating(player.Rating, player.Deviation, player.Volatility),
            [new Glicko2.Game(new Glicko2.Rating(opponent.Rating, opponent.Deviation, opponent.Volatility), score)]);
        return new PlayerRating(name, after.Value, after.Deviation, after.Volatility, player.Matches + 1);
    }

    private static PlayerRating Rating(ICloudBackend backend, string player) =>
        ReadRating(backend.ReadRecord(RatingCollection, player)?.FirstOrDefault(m => m.Name == RatingMember)?.Json)
        ?? new PlayerRating("", Glicko2.NewRating, Glicko2.NewDeviation, Glicko2.NewVolatility, 0);

    // A stored rating that cannot be read counts as none: the player starts again rather than the table failing.
    private static PlayerRating? ReadRating(string? json)
    {
        if (json is null)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(json, AccountJson.Default.PlayerRating) is { } rating
                && double.IsFinite(rating.Rating) && double.IsFinite(rating.Deviation) && double.IsFinite(rating.Volatility) && rating.Deviation > 0
                ? rating
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
