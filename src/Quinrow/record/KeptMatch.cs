using System.Globalization;

namespace Quinrow.Record;

/// <summary>
/// One of the matches the game kept (<see cref="KeptRecordWriter"/>), as "My matches" lists it: when
/// it began, whom it was against, how it ended for the player, and its clock.
/// </summary>
public sealed record KeptMatch(string Path, int Match, DateTime When, string Opponent, string Result, string Clock)
{
    public const string Won = "Won";
    public const string Lost = "Lost";
    public const string Left = "Left";
    public const string Unfinished = "Unfinished";
    public const string FriendOpponent = "A friend";
    public const string ComputerOpponent = "Computer ({0})";
    // "20270105-044902-123": the file's name before the number of the match within its millisecond.
    private const int StampLength = 19;

    /// <summary>The newest kept matches first, at most <paramref name="most"/>; a file that cannot be read is passed over.</summary>
    public static List<KeptMatch> Newest(string dataFolder, int most)
    {
        var list = new List<KeptMatch>();
        var folder = System.IO.Path.Combine(dataFolder, KeptRecordWriter.Folder);
        if (!Directory.Exists(folder))
        {
            return list;
        }
        var files = Directory.GetFiles(folder, "*" + KeptRecordWriter.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = files.Length - 1; i >= 0 && list.Count < most; i--)
        {
            if (Of(files[i]) is { } kept)
            {
                list.Add(kept);
            }
        }
        return list;
    }

    private static KeptMatch? Of(string path)
    {
        var events = RecordFile.ReadFile(path, out _);
        var layout = events.FirstOrDefault(e => e.Kind == RecordReader.Layout);
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (layout == null || name.Length < StampLength ||
            !DateTime.TryParseExact(name[..StampLength], KeptRecordWriter.FileStampFormat, CultureInfo.InvariantCulture,
                                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
        {
            return null;
        }
        var mine = layout.View == "red" ? "red" : "blue";
        var opponent = layout.View != null ? FriendOpponent
            : string.Format(CultureInfo.InvariantCulture, ComputerOpponent, CultureInfo.InvariantCulture.TextInfo.ToTitleCase(layout.RedLevel));
        var end = events.LastOrDefault(e => e.Match == layout.Match && e.Kind is RecordReader.End or RecordReader.Abandoned);
        var result = end == null ? Unfinished : end.Kind == RecordReader.Abandoned ? Left : end.Name == mine ? Won : Lost;
        return new KeptMatch(path, layout.Match, when, opponent, result, end?.Clock ?? "");
    }
}
