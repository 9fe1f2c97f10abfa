using System.Globalization;
using System.Text.Json;

namespace Quinrow.Platform.Cloud;

/// <summary>One member of a stored record: its name and its value as JSON text (a string, a number, or any JSON).</summary>
public sealed class CloudMember
{
    public CloudMember(string name, string json)
    {
        Name = name;
        Json = json;
    }

    public string Name { get; }

    /// <summary>The value as JSON: "\"k427\"", "1000", "0.75".</summary>
    public string Json { get; }

    /// <summary>The value as text: a JSON string without its quotes, anything else as written.</summary>
    public string Text
    {
        get
        {
            using var document = JsonDocument.Parse(Json);
            return document.RootElement.ValueKind == JsonValueKind.String
                ? document.RootElement.GetString()!
                : document.RootElement.GetRawText();
        }
    }

    public static string JsonOf(string text) => JsonSerializer.Serialize(CloudJson.WithoutNul(text), CloudJson.Types.String);

    public static string JsonOf(int number) => number.ToString(CultureInfo.InvariantCulture);

    public static string JsonOf(float number)
    {
        if (!float.IsFinite(number))
        {
            throw new ArgumentException("JSON has no infinite or undefined numbers", nameof(number));
        }
        return number.ToString("R", CultureInfo.InvariantCulture);
    }
}
