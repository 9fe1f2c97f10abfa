/*
 * Re-reads the whole JSON-lines record on each call to Events and keeps no state between calls, so
 * every result is a snapshot of one moment. The other methods work on such a list:
 * UntilPlayersTurn polls until the list shows blue, the player's side, to move, and Hand and
 * PlayableCard replay its events in file order to rebuild the cards and the board. Callers should
 * pass the same list on, so that hand and board agree.
 */
using System.Text.Json;

namespace Quinrow.Tests.Window;

/// <summary>Reads a running game's match record: the layout, the player's hand, the moves so far.</summary>
internal sealed class MatchRecordReader
{
    private readonly string _path;

    public MatchRecordReader(string path)
    {
        _path = path;
    }

    public List<JsonElement> Events()
    {
        if (!File.Exists(_path))
        {
            return new List<JsonElement>();
        }
        // The game may still be writing, so the file is opened with write sharing.
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var events = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            // A line caught half written is left out here and picked up by a later read.
            if (line.EndsWith('}'))
            {
                events.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }
        return events;
    }

    /// <summary>Waits until the record says the player is to move and no move of theirs is pending.</summary>
    public List<JsonElement> UntilPlayersTurn(int blueMovesSoFar, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var events = Events();
            var lastTurn = events.FindLastIndex(e => Kind(e) == "turn");
            var lastBlueMove = events.FindLastIndex(e => Kind(e) == "move" && Side(e) == "blue");
            // With no turn event yet both indexes are -1, so the comparison fails before
            // events[-1] is touched. The count must match exactly: a number already passed ends in
            // the timeout.
            if (lastTurn > lastBlueMove && Side(events[lastTurn]) == "blue" &&
                events.Count(e => Kind(e) == "move" && Side(e) == "blue") == blueMovesSoFar)
            {
                return events;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the player's turn did not come");
    }

    public static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    public static string Side(JsonElement e) => e.GetProperty("side").GetString()!;

    /// <summary>The player's six cards by slot, from the deal and the draws since.</summary>
    public static string?[] Hand(List<JsonElement> events)
    {
        var hand = new string?[6];
        foreach (var e in events)
        {
            // Side is read only after the kind matches, because GetProperty throws where the
            // property is missing.
            if (Kind(e) is "deal" or "draw" && Side(e) == "blue")
            {
                // A later draw into the same slot replaces the earlier card; a slot never dealt
                // stays null.
                hand[e.GetProperty("slot").GetInt32()] = e.GetProperty("card").GetString();
            }
        }
        return hand;
    }

    /// <summary>A hand slot and a free cell of its card's name, for an ordinary card.</summary>
    public static (int Slot, int Row, int Column)? PlayableCard(List<JsonElement> events)
    {
        var layout = events.First(e => Kind(e) == "layout").GetProperty("cells").EnumerateArray().Select(c => c.GetString()!).ToArray();
        var taken = new HashSet<int>();
        foreach (var e in events.Where(e => Kind(e) == "move"))
        {
            // Row 3, column 7 becomes 37, the same numbering as the layout array; the return below
            // splits it again.
            var index = e.GetProperty("row").GetInt32() * 10 + e.GetProperty("col").GetInt32();
            if (e.GetProperty("kind").GetString() == "removal")
            {
                taken.Remove(index);
            }
            else
            {
                taken.Add(index);
            }
        }
        var hand = Hand(events);
        for (var slot = 0; slot < hand.Length; slot++)
        {
            var card = hand[slot];
            if (card == null || card.StartsWith("11-", StringComparison.Ordinal))
            {
                continue;
            }
            for (var i = 0; i < layout.Length; i++)
            {
                if (layout[i] == card && !taken.Contains(i))
                {
                    return (slot, i / 10, i % 10);
                }
            }
        }
        return null;
    }
}
