using System.Globalization;
using System.Text.Json;
using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>
/// A match against the computer in the player's record: its start takes the fee in the store's own
/// transaction, which holds the match's stake until its end lets go of it, so two copies of the game
/// playing one player never take the balance further below zero than one copy could.
/// </summary>
public sealed partial class Database
{
    public const string FeeRefusedLog = "the store holds {0} coins for {1}, which with the matches still running do not cover the fee of {2}; the match does not begin";
    public const string LeftMatchLog = "the match {0} that the last run of {1} began and did not end is given up";
    public const string StartUnansweredLog = "the match could not begin: the store did not answer ({0})";

    /// <summary>A match's hold counts this long; one whose end never came (a killed game that never started again) stops counting then.</summary>
    public static readonly TimeSpan HoldLife = TimeSpan.FromHours(1);

    public const string NoDealLog = "the game server began the match {0} with no deal a match can be played on; it is left";

    private string? _hold;
    private HeldMatch? _held;
    private DealtMatch? _deal;

    /// <summary>The game server's deal for the match just begun, once; null where the game deals itself.</summary>
    public DealtMatch? TakeDeal()
    {
        var deal = _deal;
        _deal = null;
        return deal;
    }


    /// <summary>
    /// Asks the store to begin a match: the fee is taken, the match counted as played and its stake
    /// held, or nothing is done at all. <paramref name="then"/> hears whether it began, or null when
    /// the store did not answer; the balance shown is the store's either way.
    /// </summary>
    public void OpenMatch(Action<bool?> then)
    {
        var gm = GameManager.instance;
        var stats = Statistics.instance;
        var hold = Guid.NewGuid().ToString("N");
        var played = new CloudWrite(UserNode, UserId, PlayerRecord.TotalGameplayMember, CloudMember.JsonOf(1f), CloudWrite.AddOp,
            CloudMember.JsonOf(stats.TotalGames + 1));
        var terms = new MatchTerms(GridCardGenerator.instance.MapChoice == GridCardGenerator.MapRandom ? MatchTerms.Random : MatchTerms.Classic,
            ComputerLevels.RecordName(gm.ComputerLevel));
        var request = new CloudHold(UserNode, UserId, hold, CoinMember, gm.EnterFees, Economy.LossPenalty, HoldLife, [played])
        {
            Terms = JsonSerializer.Serialize(terms, AccountJson.Default.MatchTerms),
        };
        Cloud.OpenHold(request, result =>
        {
            if (!result.IsCompleted)
            {
                Scene.Log.Write(string.Format(StartUnansweredLog, result.Problem ?? "no answer"));
                then(null);
                return;
            }
            gm.PlayerCoin = result.Value.Balance;
            CoinManager.instance.ShowBalance();
            if (!result.Value.Taken)
            {
                Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, FeeRefusedLog, result.Value.Balance, UserId, gm.EnterFees));
                then(false);
                return;
            }
            _hold = hold;
            _held = HeldMatch.Mark(Scene.Services.Folders.Data, UserId, hold);
            stats.TotalGames += 1;
            if (Cloud.Decides && (_deal = DealtMatch.Of(result.Value.Deal)) == null)
            {
                Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, NoDealLog, hold));
                LeaveMatch();
                then(null);
                return;
            }
            then(true);
        });
    }

    /// <summary>The match's end lets go of its hold, in the batch of its win and payout: they count only while the hold was there.</summary>
    public void EndMatch()
    {
        if (_hold is { } hold)
        {
            Record.Release(hold);
        }
    }

    /// <summary>After the end's batch is kept: nothing of the match waits on this machine any more.</summary>
    public void ForgetMatch()
    {
        _hold = null;
        _held?.Dispose();
        _held = null;
    }

    /// <summary>A match left before its end: the fee stays taken, the hold is let go of, nothing is paid.</summary>
    public void LeaveMatch(string? evidence = null)
    {
        if (_hold is not { } hold)
        {
            return;
        }
        using (Cloud.Together(evidence))
        {
            Record.Release(hold);
        }
        ForgetMatch();
    }

    /// <summary>A run killed in a match left its hold: let go of now, so its stake holds the balance no longer.</summary>
    private void GiveUpLeftMatch()
    {
        foreach (var hold in HeldMatch.Left(Scene.Services.Folders.Data, UserId))
        {
            if (hold == _hold)
            {
                continue;
            }
            Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, LeftMatchLog, hold, UserId));
            Record.Release(hold);
        }
    }
}
