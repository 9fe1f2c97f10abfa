using System.Globalization;
using System.Text;

namespace Quinrow.Account;

/// <summary>
/// A match of the player's record begun and not yet ended, marked on this machine by a file the
/// running copy of the game holds locked. A run killed in a match leaves its file behind unlocked,
/// so the next start of the player lets go of that match's hold; a match another copy of the game
/// is playing at the same time keeps its lock and is left alone.
/// </summary>
public sealed class HeldMatch : IDisposable
{
    private const string Prefix = "held-match-";
    private const string Suffix = ".lock";

    private readonly FileStream _file;

    private HeldMatch(FileStream file, string hold)
    {
        _file = file;
        Hold = hold;
    }

    public string Hold { get; }

    /// <summary>Marks the match; null where the folder takes no file (nothing is kept then, and its hold stops counting in time).</summary>
    public static HeldMatch? Mark(string folder, string player, string hold)
    {
        try
        {
            // Closed by the game, the file goes with it; closed by a kill, it stays for the next start to find.
            var file = new FileStream(PathOf(folder, player, hold), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            return new HeldMatch(file, hold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The holds of the player's matches whose copies of the game are gone; their files go with this look.</summary>
    public static List<string> Left(string folder, string player)
    {
        var left = new List<string>();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, Prefix + Tag(player) + "-*" + Suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return left;
        }
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            var hold = name[(Prefix.Length + Tag(player).Length + 1)..^Suffix.Length];
            try
            {
                using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                    left.Add(hold);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Locked: another copy of the game plays this match now.
            }
        }
        return left;
    }

    public void Dispose() => _file.Dispose();

    private static string PathOf(string folder, string player, string hold) => Path.Combine(folder, Prefix + Tag(player) + "-" + hold + Suffix);

    // A player id may hold any character a file name may not; its hash names it.
    private static string Tag(string player) =>
        Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(player)))[..16].ToLower(CultureInfo.InvariantCulture);
}
