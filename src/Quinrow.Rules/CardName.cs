/*
 * Composes card names as number, dash and suit letter, and splits the four 11s into two jack roles
 * by exact, case-sensitive match, so other text, or null, is no jack.
 */
namespace Quinrow;

/// <summary>Card names ("7-D", "11-P") and the jacks' roles.</summary>
public static class CardName
{
    public const string FacePath = "Quinrow Card/";
    /// <summary>
    /// The order here sets the order All yields: "1-P" comes first, "13-D" last.
    /// </summary>
    public static readonly string[] Suits = { "P", "C", "H", "D" };

    public static bool IsPlacingJack(string name) => name is "11-C" or "11-D";

    public static bool IsRemovingJack(string name) => name is "11-P" or "11-H";

    public static bool IsJack(string name) => IsPlacingJack(name) || IsRemovingJack(name);

    public static string Face(string name) => FacePath + name;

    /// <summary>All 52 names, 1 to 13 in each suit.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var suit in Suits)
        {
            for (var n = 1; n <= 13; n++)
            {
                yield return $"{n}-{suit}";
            }
        }
    }
}
