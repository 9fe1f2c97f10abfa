using System.Globalization;

namespace Quinrow.Server;

/// <summary>What a hub call may carry: every text and number from a client is checked here first.</summary>
public static class InputRules
{
    public const int NameMost = 24;
    public const int PasswordMost = 32;
    public const int BoardSize = 10;
    public const int IdLength = 8;

    public static bool IsName(string? name) => IsText(name?.Trim(), NameMost);

    // The password is compared as typed: spaces are part of it.
    public static bool IsPassword(string? password) => IsText(password, PasswordMost);

    /// <summary>A card's name exactly as the rules write it ("7-D").</summary>
    public static bool IsCard(string? name, out Card card) => Card.TryParse(name, out card);

    public static bool IsCell(int row, int col) => row is >= 0 and < BoardSize && col is >= 0 and < BoardSize;

    public static bool IsRoomId(string? id) => id is { Length: IdLength } && id.All(char.IsAsciiLetterOrDigit);

    public static bool IsSide(string? side) => side is RoomRecord.Host or RoomRecord.Friend;

    private static bool IsText(string? text, int most)
    {
        if (string.IsNullOrEmpty(text) || text.Length > most)
        {
            return false;
        }
        // Control and formatting characters (line breaks, text-direction overrides) would let a
        // name rearrange what the other player's screen shows around it.
        foreach (var c in text)
        {
            if (char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return false;
            }
        }
        return true;
    }
}
