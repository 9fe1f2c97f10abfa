namespace Quinrow.Record;

/// <summary>A match record in a file, read as <see cref="RecordReader"/> reads any text of one.</summary>
public static class RecordFile
{
    /// <summary>The file's events; a file that cannot be read is reported as damage before its first line.</summary>
    public static List<RecordEvent> ReadFile(string path, out string? damage)
    {
        try
        {
            using var reader = new StreamReader(path);
            return RecordReader.Read(reader, out damage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            damage = $"the record {path} cannot be read: {e.Message}";
            return new List<RecordEvent>();
        }
    }

    /// <summary>
    /// The events of one match of the file, read line by line and the others let go of as they pass;
    /// the damage counts where it stops the reading before that match's end.
    /// </summary>
    public static List<RecordEvent> ReadMatch(string path, int match, out string? damage)
    {
        var events = new List<RecordEvent>();
        damage = null;
        try
        {
            using var reader = new StreamReader(path);
            foreach (var part in RecordReader.ReadMatches(reader))
            {
                events.AddRange(part.Events.Where(e => e.Match == match));
                damage = part.Damage;
                if (part.Events.Count > 0 && part.Events[0].Match > match)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            damage = $"the record {path} cannot be read: {e.Message}";
        }
        return events;
    }
}
