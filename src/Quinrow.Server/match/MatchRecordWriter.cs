using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Quinrow.Server;

/// <summary>
/// Writes a room's finished match into the record folder as JSON lines, in the game's match record
/// format with sides from the host's point of view (the host is blue), so `--replay` shows and
/// checks it. One file a room, written whole once the match is over, by whichever server process
/// ended it: every event comes from the referee, which any process rebuilds from the room. A
/// rematch in the same room is a file of its own.
/// </summary>
public sealed class MatchRecordWriter
{
    public const string FriendLevel = "friend";

    private readonly string? _folder;
    private readonly ILogger<MatchRecordWriter> _log;

    public MatchRecordWriter(ServerSettings settings, ILogger<MatchRecordWriter> log)
    {
        _folder = settings.RecordFolder;
        _log = log;
    }

    /// <summary>The file a room's match goes to: room-ID.jsonl for its first, room-ID-2.jsonl for the rematch after it, and on.</summary>
    public string? PathOf(string roomId, int match = 1) =>
        _folder is null ? null : Path.Combine(_folder, match == 1 ? $"room-{roomId}.jsonl" : $"room-{roomId}-{match}.jsonl");

    public void Write(RoomRecord room, RoomReferee referee)
    {
        if (PathOf(room.Id, room.Match) is not { } path)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(_folder!);
            var text = new StringBuilder();
            foreach (var line in Lines(room, referee))
            {
                text.Append(line).Append('\n');
            }
            // Written beside it first, so a reader never sees half a record.
            var partial = path + ".partial";
            File.WriteAllText(partial, text.ToString());
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("room {Room}: its record could not be written: {Message}", room.Id, e.Message);
        }
    }

    public static IEnumerable<string> Lines(RoomRecord room, RoomReferee referee)
    {
        yield return Line(0, "layout", w =>
        {
            w.WriteStartArray("cells");
            foreach (var cell in room.Deal!.Layout)
            {
                w.WriteStringValue(cell);
            }
            w.WriteEndArray();
            w.WriteString("blue_level", FriendLevel);
            w.WriteString("red_level", FriendLevel);
            w.WriteNumber("target", referee.Match.Target);
        });
        var events = referee.Match.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var at = referee.EventTimes[i];
            yield return e.Kind == MatchEvent.End
                ? Line(at, e.Kind, w => End(w, e, room.Result?.Clock ?? ""))
                : Line(at, e.Kind, w => Body(w, e));
        }
        if (!referee.IsOver)
        {
            // Left with Exit or not come back: the match was left before its end.
            var last = Math.Max(room.Actions.LastOrDefault()?.AtSeconds ?? 0, referee.EventTimes.Count > 0 ? referee.EventTimes[^1] : 0);
            yield return Line(last, "abandoned", _ => { });
        }
    }

    private static void Body(Utf8JsonWriter w, MatchEvent e)
    {
        w.WriteString("side", MatchEvent.SideName(e.Side));
        switch (e.Kind)
        {
            case MatchEvent.Deal or MatchEvent.Draw or MatchEvent.Replace or MatchEvent.Discard:
                w.WriteNumber("slot", e.Slot);
                w.WriteString("card", e.Card?.Name ?? "");
                break;
            case MatchEvent.Move:
                w.WriteString("card", e.Card?.Name ?? "");
                w.WriteNumber("row", e.Cell / Board.Size);
                w.WriteNumber("col", e.Cell % Board.Size);
                w.WriteString("kind", e.Removal ? "removal" : "placement");
                break;
            case MatchEvent.Pass when e.TimedOut:
                w.WriteBoolean(MatchEvent.TimedOutKey, true);
                break;
            case MatchEvent.Line:
                w.WriteString("name", e.Name);
                w.WriteStartArray("cells");
                foreach (var cell in e.Cells)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(cell / Board.Size);
                    w.WriteNumberValue(cell % Board.Size);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                break;
        }
    }

    private static void End(Utf8JsonWriter w, MatchEvent e, string clock)
    {
        w.WriteString("winner", MatchEvent.SideName(e.Winner));
        w.WriteNumber("blue_quinrows", e.BlueQuinrows);
        w.WriteNumber("red_quinrows", e.RedQuinrows);
        w.WriteNumber("blue_tokens", e.BlueTokens);
        w.WriteNumber("red_tokens", e.RedTokens);
        w.WriteString("clock", clock);
        w.WriteBoolean("stalled", e.Stalled);
    }

    private static string Line(double at, string kind, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(at, 3));
            w.WriteNumber("match", 1);
            w.WriteString("event", kind);
            body(w);
            w.WriteEndObject();
        }
        var text = Encoding.UTF8.GetString(buffer.ToArray());
        // The game writes t with three decimals always ("12.300").
        return text.Replace($"\"t\":{Math.Round(at, 3).ToString(CultureInfo.InvariantCulture)}", "\"t\":" + at.ToString("0.000", CultureInfo.InvariantCulture));
    }
}
