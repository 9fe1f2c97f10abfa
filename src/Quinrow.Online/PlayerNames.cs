using System.Text.RegularExpressions;

namespace Quinrow.Online;

/// <summary>
/// What a player's name may hold. The referral list joins names with " , ", so a name holding that
/// separator, or ending in " ,", would come back split in its owner's list. Spaces before a comma
/// are dropped, which leaves the name readable and the list unambiguous.
/// </summary>
public static partial class PlayerNames
{
    public const string Separator = " , ";

    public static string Clean(string name) => SpaceBeforeComma().Replace(name.Trim(), ",");

    [GeneratedRegex(@"\s+,")]
    private static partial Regex SpaceBeforeComma();
}
