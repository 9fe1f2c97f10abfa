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

    private static string Shown(double bound) => bound.ToString(CultureInfo.InvariantCulture);

    /// <summary>A value as the log shows it: never more than 200 characters of it.</summary>
    public static string Quoted(string value) => "\"" + (value.Length <= 200 ? value : value[..200] + "…") + "\"";
}
