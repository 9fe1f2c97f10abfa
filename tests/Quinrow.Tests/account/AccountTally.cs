using System.Globalization;
using System.Text.Json;

namespace Quinrow.Tests.Account;

/// <summary>Games, wins and coins: what a record holds, or what a match record file says was played.</summary>
internal readonly record struct AccountTally(int Games, int Wins, int Coins)
{
    public static AccountTally operator +(AccountTally a, AccountTally b) => new(a.Games + b.Games, a.Wins + b.Wins, a.Coins + b.Coins);

    /// <summary>The record as --print-record prints it; a member it leaves out (one not to be trusted) counts as none.</summary>
    public static AccountTally OfRecord(string json)
    {
        using var record = JsonDocument.Parse(json);
        var root = record.RootElement;
        int Member(string name) => root.TryGetProperty(name, out var value) ? (int)value.GetDouble() : 0;
        return new AccountTally(Member("_Total_Gameplay"), Member("_Total_Win"), root.GetProperty("Coin").GetInt32());
    }

    /// <summary>
    /// What the --record file shows: every match begun took its fee and counts as played, every match
    /// ended paid by its clock. Whether the last match began without its end shown is told apart.
    /// </summary>
    public static AccountTally OfFile(string path, int fee, out bool lastOpen)
    {
        var tally = new AccountTally(0, 0, 0);
        lastOpen = false;
        if (!File.Exists(path))
        {
            return tally;
        }
        foreach (var text in File.ReadAllLines(path))
        {
            JsonElement line;
            try
            {
                line = JsonDocument.Parse(text).RootElement;
            }
            catch (JsonException)
            {
                // The last line, cut short by the kill.
                continue;
            }
            switch (line.GetProperty("event").GetString())
            {
                case "layout":
                    tally += new AccountTally(1, 0, -fee);
                    lastOpen = true;
                    break;
                case "end":
                    var won = line.GetProperty("winner").GetString() == "blue";
                    var clock = line.GetProperty("clock").GetString()!.Split(':').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                    tally += new AccountTally(0, won ? 1 : 0, won ? CoinManager.WinAmount(clock[0], clock[1]) : -CoinManager.LossPenalty);
                    lastOpen = false;
                    break;
                case "abandoned":
                    lastOpen = false;
                    break;
            }
        }
        return tally;
    }
}
