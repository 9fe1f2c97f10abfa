using System.Globalization;
using System.Text.Json;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// The members the game knows and what each may hold. Every value read from the store or the outbox
/// passes here before it is trusted or written; a member the rules do not name may hold any JSON.
/// </summary>
public sealed class CloudRules
{
    private readonly IReadOnlyDictionary<string, CloudRule> _rules;

    public CloudRules(IReadOnlyDictionary<string, CloudRule> rules)
    {
        _rules = rules;
    }

    /// <summary>Any JSON for every member.</summary>
    public static CloudRules None { get; } = new(new Dictionary<string, CloudRule>());

    public CloudRule? RuleOf(string member) => _rules.TryGetValue(member, out var rule) ? rule : null;

    /// <summary>Why this JSON cannot be the member's value, or null when it can.</summary>
    public string? Check(string member, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return "is not JSON";
        }
        using (document)
        {
            return RuleOf(member) is { } rule ? Check(rule, document.RootElement) : null;
        }
    }

    /// <summary>The number a numeric member holds, or null when it holds none the rules allow.</summary>
    public double? NumberOf(string member, string? json)
    {
        if (json == null || Check(member, json) != null)
        {
            return null;
        }
        using var document = JsonDocument.Parse(json);
        return document.RootElement.ValueKind == JsonValueKind.Number && document.RootElement.TryGetDouble(out var number) && double.IsFinite(number)
            ? number
            : null;
    }

    private static string? Check(CloudRule rule, JsonElement value)
    {
        switch (rule.Kind)
        {
            case CloudRuleKind.Text:
                return value.ValueKind == JsonValueKind.String ? null : "is not a text";
            case CloudRuleKind.Date:
                return value.ValueKind == JsonValueKind.String && DateOf(value.GetString()!) != null ? null : "is not a day-month-year date";
            case CloudRuleKind.Integer:
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var whole) && whole >= rule.Min && whole <= rule.Max
                    ? null
                    : $"is not a whole number from {Shown(rule.Min)} to {Shown(rule.Max)}";
            default:
                return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) &&
                       number >= rule.Min && number <= rule.Max
                    ? null
                    : $"is not a number from {Shown(rule.Min)} to {Shown(rule.Max)}";
        }
    }

    /// <summary>The text a date member holds for the day: day, month and year without leading zeros ("5-3-2026").</summary>
    public static string DateText(DateOnly day) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", day.Day, day.Month, day.Year);

    /// <summary>The day a day-month-year text names, or null when it names none.</summary>
    public static DateOnly? DateOf(string text)
    {
        var parts = text.Split('-');
        if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var day) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var month) ||
            !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var year) ||
            year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            return null;
        }
        return new DateOnly(year, month, day);
    }

    /// <summary>Whether the member holds a value its rule allows (and a text member some text at all).</summary>
    public bool IsUsable(string member, string? json) =>
        json != null && Check(member, json) == null && !(RuleOf(member) is { Kind: CloudRuleKind.Text } && json == "\"\"");

    private static string Shown(double bound) => bound.ToString(CultureInfo.InvariantCulture);

    /// <summary>A value as the log shows it: never more than 200 characters of it.</summary>
    public static string Quoted(string value) => "\"" + (value.Length <= 200 ? value : value[..200] + "…") + "\"";
}
