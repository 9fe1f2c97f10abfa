using System.Text.Encodings.Web;
using System.Text.Json;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>One way of writing JSON for everything the store keeps, so equal values are equal texts.</summary>
public static class CloudJson
{
    /// <summary>The store's one encoder: texts keep their characters, escaped only where JSON must.</summary>
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>The types the store writes, with its encoder.</summary>
    public static readonly PlainJson Types = new(new JsonSerializerOptions { Encoder = Encoder });

    /// <summary>The members of a JSON object in their written order, each value in the store's one form.</summary>
    public static List<CloudMember> MembersOf(string objectJson)
    {
        using var document = JsonDocument.Parse(objectJson);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"a record is a JSON object, not {document.RootElement.ValueKind}");
        }
        var members = new List<CloudMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            // A repeated name keeps its first place and its last value, as an object can hold a name once.
            var member = new CloudMember(property.Name, Canonical(property.Value));
            if (seen.Add(property.Name))
            {
                members.Add(member);
            }
            else
            {
                members[members.FindIndex(m => m.Name == property.Name)] = member;
            }
        }
        return members;
    }

    /// <summary>One compact JSON object of the members in order.</summary>
    public static string ObjectOf(IEnumerable<CloudMember> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Encoder }))
        {
            writer.WriteStartObject();
            foreach (var member in members)
            {
                writer.WritePropertyName(member.Name);
                writer.WriteRawValue(member.Json, skipInputValidation: false);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Canonical(JsonElement value)
    {
        return value.ValueKind == JsonValueKind.String
            ? JsonSerializer.Serialize(WithoutNul(value.GetString()!), Types.String)
            : JsonSerializer.Serialize(value, Types.JsonElement);
    }

    /// <summary>A JSON array of texts.</summary>
    public static string ArrayOf(params string[] texts) => JsonSerializer.Serialize(texts, Types.StringArray);

    /// <summary>The JSON of one value in the store's one form; throws on text that is not JSON.</summary>
    public static string Canonical(string json)
    {
        using var document = JsonDocument.Parse(json);
        return Canonical(document.RootElement);
    }

    /// <summary>Text as the store keeps it: U+0000, which one store refuses, is left out on every store.</summary>
    public static string WithoutNul(string text) => text.Contains('\0') ? text.Replace("\0", "", StringComparison.Ordinal) : text;
}
