using System.Globalization;
using System.Text;

namespace Quinrow.Account;

/// <summary>
/// The player id the settings keep names the player's record in the store. One edited by hand into
/// something that cannot name a record is refused at start, before anything uses it.
/// </summary>
public sealed partial class Database
{
    public const string UnusableIdLog =
        "holds a UserId that cannot name a player's record (\"{0}\"; an id has no slash, no control character and at most 200 characters): this machine's own id is used instead";
    public const string UnusableIdNotice =
        "The player id in settings.json could not be used, so this machine's own id is; the old settings are kept beside it.";
    private const int ShownIdLength = 40;

    /// <summary>What the player is told at start about the stored id, or null when it was fine.</summary>
    public string? IdNotice;

    /// <summary>
    /// The player a run plays as: the one --device-id names; else the one these settings remember
    /// having played (a machine once started as another player goes on as it), where that id can
    /// name a record; else this machine's own.
    /// </summary>
    public static string PlayerOf(SettingsStore settings, string deviceId, bool deviceIdGiven) =>
        !deviceIdGiven && settings.HasKey(UserCreatedKey) && settings.GetString(UserIdKey) is { } stored && CloudPath.IsValidName(stored)
            ? stored
            : deviceId;

    /// <summary>The one record a run writes, for the store to hold it to: the player's own.</summary>
    public static Func<SettingsStore, string, CloudPath> OwnerOf(bool deviceIdGiven) =>
        (settings, deviceId) => new CloudPath(UserNode, PlayerOf(settings, deviceId, deviceIdGiven));

    private void RefuseUnusableUserId()
    {
        if (Settings.GetString(UserIdKey) is not { } stored || CloudPath.IsValidName(stored))
        {
            return;
        }
        Settings.KeepCopyAside(string.Format(CultureInfo.InvariantCulture, UnusableIdLog, Shown(stored)));
        // Looked up afresh under the machine's id: found there, or made again from what this machine kept.
        Settings.DeleteKey(UserCreatedKey);
        Settings.SetString(UserIdKey, Scene.Services.DeviceId);
        IdNotice = UnusableIdNotice;
    }

    /// <summary>The start of the id, with control characters spelled out, so the log line stays one short line.</summary>
    private static string Shown(string id)
    {
        var shown = new StringBuilder();
        foreach (var c in id.AsSpan(0, Math.Min(id.Length, ShownIdLength)))
        {
            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c);
        }
        return id.Length > ShownIdLength ? shown + $"… ({id.Length} characters)" : shown.ToString();
    }
}
