namespace Quinrow;

/// <summary>
/// A player's referral code: a letter and three digits, short to type and read aloud. Only
/// characters that cannot be taken for one another are drawn: no I or O (1 and 0), no 0 or 1
/// (O, I and l), and capitals only, so a code is never mistaken for another's.
/// </summary>
public static class ReferralCode
{
    public const string Letters = "ABCDEFGHJKLMNPQRSTUVWXYZ";
    public const string Digits = "23456789";
    public const int Length = 4;

    /// <summary>Codes the space holds: a code is unique in the store, so this many players can each have one.</summary>
    public static readonly int Count = Letters.Length * Digits.Length * Digits.Length * Digits.Length;

    /// <param name="range">The random source's whole numbers from its first argument up to, not including, its second.</param>
    public static string Draw(Func<int, int, int> range) =>
        string.Create(Length, range, static (chars, draw) =>
        {
            chars[0] = Letters[draw(0, Letters.Length)];
            for (var i = 1; i < Length; i++)
            {
                chars[i] = Digits[draw(0, Digits.Length)];
            }
        });

    /// <summary>Several codes to try in turn: the first the store does not know yet becomes the player's.</summary>
    public static string[] Candidates(Func<int, int, int> range, int count) => Enumerable.Range(0, count).Select(_ => Draw(range)).ToArray();

    /// <summary>
    /// A code of the form the game has ever given: a letter, then 100 to 999. Earlier builds drew
    /// any letter and any such number, and players still hold those codes; the codes drawn now are
    /// a part of them.
    /// </summary>
    public static bool IsCode(string? code) =>
        code is { Length: Length } && char.IsAsciiLetter(code[0]) && code[1] != '0' && code.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0;
}
