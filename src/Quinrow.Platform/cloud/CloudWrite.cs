using System.Globalization;
using System.Text.Json;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// One change of a record: a member's value, a whole record as a JSON object, an amount added to a
/// numeric member (<see cref="AddOp"/>, with the value to take where the member holds no number), or
/// a member set to the quotient of two others (<see cref="RatioOp"/>, Json names them as a pair).
/// Adding in the store, rather than writing the sum the game saw, keeps what another copy of the
/// game added meanwhile.
/// </summary>
public sealed record CloudWrite(string Collection, string Key, string? Member, string Json, string? Op = null, string? Fallback = null)
{
    public const string AddOp = "add";
    public const string RatioOp = "ratio";

    /// <summary>Why the write cannot be applied, or null: names, JSON and every value against its member's rule.</summary>
    public string? Problem(CloudRules rules)
    {
        if (!CloudPath.IsValidName(Collection) || !CloudPath.IsValidName(Key) ||
            (Member != null && !CloudPath.IsValidName(Member)))
        {
            return $"names no place in the store ({this})";
        }
        switch (Op)
        {
            case null when Member == null:
                try
                {
                    foreach (var member in CloudJson.MembersOf(Json))
                    {
                        if (rules.Check(member.Name, member.Json) is { } problem)
                        {
                            return $"holds {member.Name} = {CloudRules.Quoted(member.Json)}, which {problem}";
                        }
                    }
                    return null;
                }
                catch (JsonException e)
                {
                    return $"holds a record that is not a JSON object ({e.Message})";
                }
            case null:
                return rules.Check(Member, Json) is { } setProblem
                    ? $"sets {Member} to {CloudRules.Quoted(Json)}, which {setProblem}"
                    : null;
            case AddOp when Member != null:
                if (CloudRules.None.Check(Member, Json) != null || !double.TryParse(Json, NumberStyles.Float,
                        CultureInfo.InvariantCulture, out var amount) || !double.IsFinite(amount))
                {
                    return $"adds {CloudRules.Quoted(Json)} to {Member}, which is not a number";
                }
                return Fallback == null ? null : rules.Check(Member, Fallback) is { } fallbackProblem
                    ? $"falls back to {CloudRules.Quoted(Fallback)} for {Member}, which {fallbackProblem}"
                    : null;
            case RatioOp when Member != null:
                return RatioMembers(Json) is { } pair && CloudPath.IsValidName(pair.Numerator) && CloudPath.IsValidName(pair.Denominator)
                    ? null
                    : $"sets {Member} to a ratio of {CloudRules.Quoted(Json)}, which names no two members";
            default:
                return $"holds an operation this game does not know ({CloudRules.Quoted(Op ?? "")})";
        }
    }

    /// <summary>The two members a ratio write names, or null.</summary>
    public static (string Numerator, string Denominator)? RatioMembers(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, PlainJson.Default.StringArray) is [var numerator, var denominator] ? (numerator, denominator) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override string ToString() => Member == null ? $"{Collection}/{Key}" : $"{Collection}/{Key}/{Member}";
}
