namespace Quinrow.Ai;

/// <summary>The level's names in the stored settings, on the command line and in the match record.</summary>
public static class ComputerLevels
{
    public const string SettingKey = "ComputerLevel";
    public const string NormalSetting = "Normal";
    public const string HardSetting = "Hard";
    public const string ExpertSetting = "Expert";
    /// <summary>The record's name for the blue side when a person plays it.</summary>
    public const string PlayerRecordName = "player";
    /// <summary>The record's name for both sides of a friends' match: two people, no computer.</summary>
    public const string FriendRecordName = "friend";
    /// <summary>The levels as the command line's help names them.</summary>
    public const string Choices = "normal|hard|expert";

    private static readonly ComputerLevel[] All = { ComputerLevel.Normal, ComputerLevel.Hard, ComputerLevel.Expert };

    /// <summary>The remembered level; Normal when none is stored or the stored text is not a level.</summary>
    public static ComputerLevel Load(SettingsStore settings)
    {
        var stored = settings.GetString(SettingKey);
        return Array.Find(All, level => SettingName(level) == stored);
    }

    public static void Store(SettingsStore settings, ComputerLevel level) => settings.SetString(SettingKey, SettingName(level));

    /// <summary>"Normal", "Hard" or "Expert": the settings' name, also the match setup's.</summary>
    public static string SettingName(ComputerLevel level) => level switch
    {
        ComputerLevel.Hard => HardSetting,
        ComputerLevel.Expert => ExpertSetting,
        _ => NormalSetting,
    };

    /// <summary>"normal", "hard" or "expert" as typed on the command line, in any case.</summary>
    public static bool TryParse(string text, out ComputerLevel level)
    {
        var lower = text.ToLowerInvariant();
        level = Array.Find(All, l => RecordName(l) == lower);
        return RecordName(level) == lower;
    }

    /// <summary>"normal", "hard" or "expert": the command line's and the match record's name.</summary>
    public static string RecordName(ComputerLevel level) => SettingName(level).ToLowerInvariant();
}
