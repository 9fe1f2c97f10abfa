/*
 * Derives the identifier in two steps: Find obtains a raw id, then Hash mixes it with the salt and
 * shortens the result. The raw id comes from the registry on Windows, ioreg on macOS, or the
 * machine-id files elsewhere. Only when that lookup yields null does Find turn to the random id in
 * the data folder, which is hashed in the same way.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Quinrow.Platform.Services;

/// <summary>
/// A stable identifier of this machine for the player's record. The system's machine id is hashed
/// with the game's own salt, so the raw id never leaves the machine and two games on one machine
/// see unrelated identifiers. Where the system has none, a random one is made once and kept in the
/// data folder.
/// </summary>
public static partial class DeviceIdentifier
{
    public const string FallbackFileName = "device-id";

    public static string Find(string salt, string dataFolder, DebugLog log)
    {
        var raw = MachineId();
        if (raw == null)
        {
            raw = KeptRandomId(dataFolder, log);
            log.Write("device id: the system has no machine id; using one kept in " + FallbackFileName);
        }
        return Hash(salt, raw);
    }

    /// <summary>
    /// The result is 32 lowercase hex digits, the first 128 bits of the hash. Trimming keeps stray
    /// whitespace around the raw id from changing it. Altering the separator, trimming or length
    /// would give existing machines new identifiers.
    /// </summary>
    public static string Hash(string salt, string raw) =>
        Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(salt + "\n" + raw.Trim())))[..32].ToLowerInvariant();

    private static string? MachineId()
    {
        if (OperatingSystem.IsWindows())
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
            return key?.GetValue("MachineGuid") as string;
        }
        if (OperatingSystem.IsMacOS())
        {
            return MacPlatformUuid();
        }
        // The second path is tried when the first is missing, unreadable or blank.
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                var id = File.ReadAllText(path).Trim();
                if (id.Length > 0)
                {
                    return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    private static string? MacPlatformUuid()
    {
        try
        {
            var start = new ProcessStartInfo("ioreg", "-rd1 -c IOPlatformExpertDevice") { RedirectStandardOutput = true, UseShellExecute = false };
            using var process = Process.Start(start);
            // Output is read before waiting for exit, since a child blocked on a full pipe would
            // not finish.
            var output = process?.StandardOutput.ReadToEnd() ?? "";
            process?.WaitForExit(5000);
            var match = PlatformUuid().Match(output);
            return match.Success ? match.Groups[1].Value : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reuses the stored id if the file holds more than whitespace; otherwise it makes one from 16
    /// random bytes and stores it. Deleting the file therefore changes the identifier.
    /// </summary>
    private static string KeptRandomId(string dataFolder, DebugLog log)
    {
        var path = Path.Combine(dataFolder, FallbackFileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept)
            {
                return kept;
            }
            var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"device id: {path} cannot be used ({e.Message}); this run has an id of its own");
            // Reached when reading or writing failed; this id is not stored, so it does not carry
            // over to the next run.
            return Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        }
    }

    /// <summary>
    /// Group 1 captures the text between the value's quotes, without the quotes themselves.
    /// </summary>
    [GeneratedRegex("\"IOPlatformUUID\" = \"([^\"]+)\"")]
    private static partial Regex PlatformUuid();
}
