namespace Quinrow.Ai;

/// <summary>The level's names in the stored settings, on the command line and in the match record.</summary>
public static class ComputerLevels
{
    public const string SettingKey = "ComputerLevel";
    public const string NormalSetting = "Normal";
    public const string HardSetting = "Hard";
    /// <summary>The record's name for the blue side when a person plays it.</summary>
    public const string PlayerRecordName = "player";
    /// <summary>The record's name for both sides of a friends' match: two people, no computer.</summary>
    public const string FriendRecordName = "friend";

    /// <summary>The remembered level; Normal when none is stored or the stored text is not a level.</summary>
    public static ComputerLevel Load(SettingsStore settings) =>
        settings.GetString(SettingKey) == HardSetting ? ComputerLevel.Hard : ComputerLevel.Normal;

    public static void Store(SettingsStore settings, ComputerLevel level) =>
        settings.SetString(SettingKey, level == ComputerLevel.Hard ? HardSetting : NormalSetting);

    /// <summary>"normal" or "hard" as typed on the command line, in any case.</summary>
    public static bool TryParse(string text, out ComputerLevel level)
    {
        level = ComputerLevel.Normal;
        switch (text.ToLowerInvariant())
        {
            case "normal":
                return true;
            case "hard":
                level = ComputerLevel.Hard;
                return true;
            default:
                return false;
        }
    }

    public static string RecordName(ComputerLevel level) => level == ComputerLevel.Hard ? "hard" : "normal";
}
