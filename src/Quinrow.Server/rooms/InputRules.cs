using System.Globalization;
using System.Text;

namespace Quinrow.Server;

/// <summary>
/// What a hub call may carry: every text and number from a client is checked here first. Names
/// and passwords are taken as the player typed them: in one Unicode form (NFC, so "café" is one
/// password however the keyboard composed it), counted in the characters a reader sees (an emoji
/// or a letter with its accents is one), never with a broken UTF-16 pair.
/// </summary>
public static class InputRules
{
    public const int NameMost = 24;
    public const int PasswordMost = 32;
    public const int BoardSize = 10;
    public const int IdLength = 8;

    // UTF-16 units a character takes on average at most: an emoji is two, a family of them joined
    // eleven; past this, marks stacked on a letter are a flood, not writing.
    private const int UnitsPerCharacter = 4;
    private const char Replacement = '\uFFFD';

    public static bool IsName(string? name) => IsText(name, NameMost, trim: true);

    // The password is compared as typed: spaces are part of it.
    public static bool IsPassword(string? password) => IsText(password, PasswordMost, trim: false);

    /// <summary>
    /// Whether this process can put text into one form: a process without Unicode's data (the
    /// game, which serves rooms inside itself without it) keeps text as it came.
    /// </summary>
    public static bool Normalizes { get; } = "e\u0301".Normalize(NormalizationForm.FormC) == "\u00E9";

    /// <summary>The text in the one form rooms and names are kept in (call after its check).</summary>
    public static string Typed(string text) => text.Normalize(NormalizationForm.FormC);

    /// <summary>A card's name exactly as the rules write it ("7-D").</summary>
    public static bool IsCard(string? name, out Card card) => Card.TryParse(name, out card);

    public static bool IsCell(int row, int col) => row is >= 0 and < BoardSize && col is >= 0 and < BoardSize;

    public static bool IsRoomId(string? id) => id is { Length: IdLength } && id.All(char.IsAsciiLetterOrDigit);

    public static bool IsSide(string? side) => side is RoomRecord.Host or RoomRecord.Friend;

    private static bool IsText(string? text, int most, bool trim)
    {
        // A half of a UTF-16 pair is broken text, and so is the replacement the JSON reader puts in its place.
        if (string.IsNullOrEmpty(text) || text.Length > most * UnitsPerCharacter * 2 || !IsWellFormed(text) || text.Contains(Replacement))
        {
            return false;
        }
        var typed = Typed(text);
        if (typed.Length > most * UnitsPerCharacter)
        {
            return false;
        }
        if (trim)
        {
            typed = typed.Trim();
        }
        var count = new StringInfo(typed).LengthInTextElements;
        if (count == 0 || count > most)
        {
            return false;
        }
        // Control and formatting characters (line breaks, text-direction overrides) would let a
        // name rearrange what the other player's screen shows around it. The joiner that makes
        // one emoji of several is formatting too, and allowed inside one.
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse
                || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format && rune.Value != ZeroWidthJoiner)
            {
                return false;
            }
        }
        return true;
    }

    private const int ZeroWidthJoiner = 0x200D;

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
