namespace Quinrow.Online;

/// <summary>
/// The other side's connection dropped (Away) or came back (not Away). While away, the client shows
/// "Waiting for NAME to come back… 0:52", counting down to <see cref="ReturnBy"/>.
/// </summary>
public sealed record OpponentAwayNotice(string RoomId, string Name, bool Away, DateTimeOffset ReturnBy, double SecondsLeft)
{
    public const string WaitingText = "Waiting for {0} to come back… {1}";

    /// <summary>The text to show with the seconds still left, e.g. "Waiting for Ann to come back… 0:52".</summary>
    public static string Waiting(string name, double secondsLeft)
    {
        var s = (int)Math.Ceiling(Math.Max(0, secondsLeft));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, WaitingText, name, $"{s / 60}:{s % 60:00}");
    }
}
