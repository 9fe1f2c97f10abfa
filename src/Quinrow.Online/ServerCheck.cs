namespace Quinrow.Online;

/// <summary>
/// What the game takes from its server: every message is held to what a game server of ours can
/// send (texts of a bounded length, names without control characters, sides and winners of the
/// known values, a board of known cards and states, counts and versions within their range). One
/// that is not is never shown: the client logs what was wrong and ends the match with
/// <see cref="NotUnderstoodText"/>.
/// </summary>
public static class ServerCheck
{
    public const string NotUnderstoodText = "The game server sent something this game does not understand";

    /// <summary>A sentence the server tells the player (a refusal, why a room closed).</summary>
    public const int LongestText = 200;

    /// <summary>A player's name: 24 characters of up to 8 UTF-16 units each.</summary>
    public const int LongestName = 192;

    // A match is a few hundred changes; a jump of more than this is no match of ours.
    private const long LargestVersionStep = 10_000;
    private const int LongestMatchSeconds = 7 * 24 * 3600;
    private const double LongestWait = 3600;

    // Rematches of one room, and watchers of one: far past what a server of ours allows.
    private const int MostMatches = 100_000;
    private const int MostWatching = 1_000;

    private static readonly string[] Sides = ["blue", "red"];
    private static readonly string[] Reasons = ["target", "stalled", "left", "away"];
    private static readonly string[] Kinds = [LastAction.Move, LastAction.Replace, LastAction.Timeout];

    /// <summary>What is wrong with a state that follows <paramref name="lastVersion"/> (-1 for none), or null.</summary>
    public static string? Problem(MatchState s, long lastVersion)
    {
        if (s.RoomId is not { Length: 8 } || !s.RoomId.All(char.IsAsciiLetterOrDigit))
        {
            return "a room id that is no room id";
        }
        if (s.Version < 0 || lastVersion >= 0 && s.Version > lastVersion + LargestVersionStep)
        {
            return $"version {s.Version} after {lastVersion}";
        }
        if (!Sides.Contains(s.YourSide) || s.Turn is not ("" or "blue" or "red"))
        {
            return "a side that is neither blue nor red";
        }
        if ((NameProblem(s.YourName) ?? NameProblem(s.OpponentName)) is { } name)
        {
            return name;
        }
        if (s.Layout is not { Length: MatchState.Cells } || s.Layout.Any(cell => cell != Board.CornerName && !Card.TryParse(cell, out _)))
        {
            return "a board layout that is not 100 cards and corners";
        }
        if (s.Board is not { Length: MatchState.Cells } || s.Board.Any(cell => !CellState.TryParse(cell, out _)))
        {
            return "a board that is not 100 cell states";
        }
        if (s.Hand is not { Length: <= Match.HandSize } || s.Hand.Any(card => card is not null && !Card.TryParse(card, out _)))
        {
            return "a hand that is not six cards";
        }
        if (s.OpponentCards is < 0 or > Match.HandSize || s.DeckLeft is < 0 or > 104 || s.Target is < 1 or > 12
            || s.BlueQuinrows is < 0 or > 24 || s.RedQuinrows is < 0 or > 24 || s.ClockSeconds is < 0 or > LongestMatchSeconds
            || !(s.TurnSecondsLeft is >= 0 and <= LongestWait) || s.Match is < 1 or > MostMatches || s.Watching is < 0 or > MostWatching)
        {
            return "a count out of its range";
        }
        if (s.Last is { } last && LastProblem(last) is { } lastProblem)
        {
            return lastProblem;
        }
        if (s.Away is { } away && Problem(away) is { } awayProblem)
        {
            return awayProblem;
        }
        return s.Result is { } result ? Problem(result) : null;
    }

    /// <summary>What is wrong with a watcher's view, or null: a room's board and counts, as a state's.</summary>
    public static string? Problem(WatchState s)
    {
        if (s.RoomId is not { Length: 8 } || !s.RoomId.All(char.IsAsciiLetterOrDigit) || s.Version < 0)
        {
            return "a room id or version that is none";
        }
        if ((NameProblem(s.BlueName) ?? NameProblem(s.RedName)) is { } name)
        {
            return name;
        }
        if (s.Layout is not { Length: MatchState.Cells } || s.Layout.Any(cell => cell != Board.CornerName && !Card.TryParse(cell, out _))
            || s.Board is not { Length: MatchState.Cells } || s.Board.Any(cell => !CellState.TryParse(cell, out _)))
        {
            return "a board that is not 100 cards and cell states";
        }
        if (s.Turn is not ("" or "blue" or "red") || s.BlueCards is < 0 or > Match.HandSize || s.RedCards is < 0 or > Match.HandSize
            || s.DeckLeft is < 0 or > 104 || s.Target is < 1 or > 12 || s.BlueQuinrows is < 0 or > 24 || s.RedQuinrows is < 0 or > 24
            || s.ClockSeconds is < 0 or > LongestMatchSeconds || s.Match is < 1 or > MostMatches || s.Watching is < 0 or > MostWatching)
        {
            return "a count out of its range";
        }
        if (s.Last is { } last && LastProblem(last) is { } lastProblem)
        {
            return lastProblem;
        }
        return s.Result is { } result ? Problem(result) : null;
    }

    public static string? Problem(RematchNotice n) =>
        NameProblem(n.Name) ?? (RematchNotice.Kinds.Contains(n.Kind) ? null : "a rematch notice of no known kind");

    public static string? Problem(ChatNotice n) =>
        Sides.Contains(n.Side) && QuickChat.IsPhrase(n.Phrase) ? null : "a chat message that is none of the phrases";

    public static string? Problem(OpponentAwayNotice n) =>
        NameProblem(n.Name) ?? (n.SecondsLeft is >= 0 and <= LongestWait ? null : "an away time out of its range");

    public static string? Problem(RoomClosedNotice n) => TextProblem(n.Reason);

    public static string? Problem(RoomResult r)
    {
        if (r.Winner is not ("" or "blue" or "red"))
        {
            return "a winner that is neither blue, red nor nobody";
        }
        if (!Reasons.Contains(r.Reason) || r.Clock is not { Length: <= 16 })
        {
            return "a result of no known kind";
        }
        return r.BlueQuinrows is < 0 or > 24 || r.RedQuinrows is < 0 or > 24 || r.BlueTokens is < 0 or > 100 || r.RedTokens is < 0 or > 100
            ? "a result count out of its range" : null;
    }

    /// <summary>A sentence to show the player: present, short, one line.</summary>
    public static string? TextProblem(string? text) =>
        text is null || text.Length > LongestText || text.Any(char.IsControl) ? "a text that is missing, too long or not one line" : null;

    private static string? NameProblem(string? name) =>
        name is null || name.Length > LongestName || name.Any(char.IsControl) ? "a name that is too long or not one line" : null;

    private static string? LastProblem(LastAction last)
    {
        if (!Kinds.Contains(last.Kind) || !Sides.Contains(last.Side) || last.Card is not null && !Card.TryParse(last.Card, out _)
            || last.Row is < 0 or > 9 || last.Col is < 0 or > 9)
        {
            return "a last change of no known kind";
        }
        if (last.Passed is not { Length: <= 4 } || last.Passed.Any(side => !Sides.Contains(side)) || last.Lines is not { Length: <= 12 })
        {
            return "a last change out of its range";
        }
        foreach (var line in last.Lines)
        {
            if (!Sides.Contains(line.Side) || line.Name is not { Length: <= 64 } || line.Cells is not { Length: 5 }
                || line.Cells.Any(cell => cell is not [>= 0 and <= 9, >= 0 and <= 9]))
            {
                return "a line that is not five cells of the board";
            }
        }
        return null;
    }
}
