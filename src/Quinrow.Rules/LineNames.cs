namespace Quinrow;

/// <summary>The names a scan gives its line, one per direction and side.</summary>
public static class LineNames
{
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string CrossDrUl = "Cross_DR_UL";
    public const string CrossDlUr = "Cross_DL_UR";
    public const string RedVertical = "Red_Vertical";
    public const string RedHorizontal = "Red_Horizontal";
    public const string RedCrossDrUl = "Red_Cross_DR_UL";
    public const string RedCrossDlUr = "Red_Cross_DL_UR";

    public static bool IsComputers(string name) =>
        name is RedVertical or RedHorizontal or RedCrossDrUl or RedCrossDlUr;

    /// <summary>The player's name of the same direction.</summary>
    public static string Direction(string name) => IsComputers(name) ? name["Red_".Length..] : name;
}
