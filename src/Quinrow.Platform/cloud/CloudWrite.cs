using System.Globalization;
using System.Text.Json;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// One change of a record: a member's value, a whole record as a JSON object, an amount added to a
/// numeric member (<see cref="AddOp"/>, with the value to take where the member holds no number), or
/// a member set to the quotient of two others (<see cref="RatioOp"/>, Json names them as a pair).
/// Adding in the store, rather than writing the sum the game saw, keeps what another copy of the
/// game added meanwhile. The other operations check what the store holds before they write, in the
/// same transaction: a record made only where there is none (<see cref="CreateOp"/>), a member
/// repaired only where it holds nothing usable (<see cref="RepairOp"/>), a member kept unique in the
/// collection (<see cref="UniqueOp"/>, Json the values to try in turn), and a match's hold let go
/// (<see cref="ReleaseOp"/>, Json its id): the batch's other writes apply only while the hold was there.
/// </summary>
public sealed record CloudWrite(string Collection, string Key, string? Member, string Json, string? Op = null, string? Fallback = null)
{
    public const string AddOp = "add";
    public const string RatioOp = "ratio";
    public const string CreateOp = "create";
    public const string RepairOp = "repair";
    public const string UniqueOp = "unique";
    public const string ReleaseOp = "release";

    /// <summary>The record the write changes, as "collection/key".</summary>
    public string Record => Collection + "/" + Key;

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
            case null or CreateOp when Member == null:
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
            case RepairOp when Member != null:
                return rules.Check(Member, Json) is { } repairProblem
                    ? $"repairs {Member} as {CloudRules.Quoted(Json)}, which {repairProblem}"
                    : null;
            case UniqueOp when Member != null:
                return Candidates(Json) is { Count: > 0 } candidates && candidates.All(c => rules.Check(Member, CloudMember.JsonOf(c)) == null)
                    ? null
                    : $"keeps {Member} unique with {CloudRules.Quoted(Json)}, which names no texts it may hold";
            case ReleaseOp when Member == null:
                return HoldOf(Json) is { } hold && CloudPath.IsValidName(hold) ? null : $"lets go of a hold named {CloudRules.Quoted(Json)}";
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

    /// <summary>The texts a unique write tries in turn, or null.</summary>
    public static IReadOnlyList<string>? Candidates(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, PlainJson.Default.StringArray);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The id a release names, or null.</summary>
    public static string? HoldOf(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, PlainJson.Default.String);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override string ToString() => Member == null ? $"{Collection}/{Key}" : $"{Collection}/{Key}/{Member}";
}
