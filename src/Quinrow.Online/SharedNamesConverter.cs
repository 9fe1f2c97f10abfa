using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quinrow.Online;

/// <summary>
/// Reads a state's 100 cell names or cell states as strings shared by every state: the same few
/// dozen texts come in every message, and a fresh copy of each would live until the next state,
/// just long enough for the collector to have to move it (with thousands of clients in one
/// process, that move is most of its pause).
/// </summary>
public sealed class SharedNamesConverter : JsonConverter<string[]>
{
    // Cards, "Corner" and the six cell states; anything past the bound is read as a plain string.
    private const int MostNames = 256;
    private const int LongestName = 32;

    private static readonly ConcurrentDictionary<string, string> Names = new();
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> ByText = Names.GetAlternateLookup<ReadOnlySpan<char>>();

    public override string[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a list of names was expected");
        }
        var names = new List<string>(MatchState.Cells);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            names.Add(reader.TokenType == JsonTokenType.String ? Shared(ref reader) : throw new JsonException("a name was expected"));
        }
        return names.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, string[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var name in value)
        {
            writer.WriteStringValue(name);
        }
        writer.WriteEndArray();
    }

    private static string Shared(ref Utf8JsonReader reader)
    {
        if (reader.HasValueSequence || reader.ValueIsEscaped || reader.ValueSpan.Length > LongestName)
        {
            return reader.GetString()!;
        }
        Span<char> text = stackalloc char[LongestName];
        var length = Encoding.UTF8.GetChars(reader.ValueSpan, text);
        if (ByText.TryGetValue(text[..length], out var known))
        {
            return known;
        }
        var name = new string(text[..length]);
        return Names.Count < MostNames ? Names.GetOrAdd(name, name) : name;
    }
}
