using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>
/// The room ticket of the match being played, kept in the settings while it runs: a game started
/// again (after a crash, a kill, a power cut) comes back to its match with it, and one started
/// too late learns how the match ended. One line, "room side secret saved-at opponent"; it is
/// worth nothing to anyone once the room is over, and is forgotten then.
/// </summary>
public sealed record SavedRoomTicket(RoomTicket Ticket, string Opponent, DateTimeOffset SavedAt)
{
    public const string SettingKey = "FriendRoomTicket";

    /// <summary>Past this the server has forgotten the match and its result (its minute to come back and the result's five).</summary>
    public static readonly TimeSpan Lasts = TimeSpan.FromMinutes(10);

    public const string BackInMatchNotice = "Back in your match with {0}";
    public const string MatchOverNotice = "Your match with {0} is over: {1}";
    public const string MatchGoneNotice = "Your match with {0} could not be resumed: it is over";

    public static SavedRoomTicket? Load(SettingsStore settings, DateTimeOffset now)
    {
        if (settings.GetString(SettingKey) is not { } line)
        {
            return null;
        }
        var parts = line.Split(' ', 5);
        if (parts.Length == 5 && long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var saved)
            && DateTimeOffset.FromUnixTimeSeconds(Math.Min(saved, 253402300799)) is var at && now - at < Lasts && now >= at)
        {
            return new SavedRoomTicket(new RoomTicket(parts[0], parts[1], parts[2]), parts[4], at);
        }
        // Damaged, or too old to be worth asking about.
        settings.DeleteKey(SettingKey);
        return null;
    }

    public void Save(SettingsStore settings) =>
        settings.SetString(SettingKey, string.Create(CultureInfo.InvariantCulture,
            $"{Ticket.RoomId} {Ticket.Side} {Ticket.Secret} {SavedAt.ToUnixTimeSeconds()} {Opponent}"));

    public static void Forget(SettingsStore settings) => settings.DeleteKey(SettingKey);

    /// <summary>"Your match with Bo is over: Bo won (you did not come back)", as this side reads the result.</summary>
    public static string HowItEnded(RoomResult result, string mySide, string opponent)
    {
        var mine = result.Winner == mySide;
        var who = result.Winner.Length == 0 ? "nobody won" : mine ? "you won" : $"{opponent} won";
        var why = result.Reason switch
        {
            "away" when result.Winner.Length == 0 => "neither of you came back",
            "away" => mine ? $"{opponent} did not come back" : "you did not come back",
            "left" => mine ? $"{opponent} left" : "you left",
            "stalled" => "nobody could move",
            _ => "",
        };
        return string.Format(CultureInfo.InvariantCulture, MatchOverNotice, opponent, why.Length == 0 ? who : $"{who} ({why})");
    }
}
