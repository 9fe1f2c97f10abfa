using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Ui;

/// <summary>
/// The referral reward screen's line saying who the coins are for. The owner's list keeps every
/// name that ever used the code, newest last, so the uses being paid are the list's last names.
/// </summary>
public static class ReferralCaption
{
    public const string NewPlayer = "For joining with a friend's code";
    public const string SomeoneJoined = "Friends joined with your code";
    private const string Joined = "{0} joined with your code";
    private const int NamesShown = 2;

    public static string ForOwner(string? names, int uses)
    {
        var all = (names ?? "").Split(PlayerNames.Separator, StringSplitOptions.RemoveEmptyEntries);
        var paid = all.Skip(Math.Max(0, all.Length - uses)).ToArray();
        if (paid.Length == 0)
        {
            return SomeoneJoined;
        }
        var unnamed = uses - paid.Length;
        var shown = paid.Length > NamesShown ? paid[^NamesShown..] : paid;
        var more = unnamed + paid.Length - shown.Length;
        string who;
        if (more > 0)
        {
            who = string.Join(", ", shown) + " and " + more.ToString(CultureInfo.InvariantCulture) + " more";
        }
        else if (shown.Length == 2)
        {
            who = shown[0] + " and " + shown[1];
        }
        else
        {
            who = shown[0];
        }
        return string.Format(CultureInfo.InvariantCulture, Joined, who);
    }
}
