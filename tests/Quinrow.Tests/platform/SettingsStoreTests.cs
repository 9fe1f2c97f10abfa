/*
 * Checks SettingsStore against real files in a temporary folder. A test changes settings through
 * one store, or puts raw content at the settings path, and then usually opens another store on the
 * same folder, so the values compared have come from disk and not from memory. The stores of a
 * test share one log, so its lines can be counted over several openings. The fixed clock makes the
 * names of files kept aside predictable.
 */
using System.Text;
using System.Text.Json;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Nine seconds past noon, so the stamp in a kept-aside name ends in 120009 and shows the
    /// seconds padded to two digits.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 5, 6, 12, 0, 9, DateTimeKind.Utc);

    private readonly TempFolder _temp = new();
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Each call builds another store over the same folder and log. Earlier stores are not closed
    /// first, so several may be open on one settings file.
    /// </summary>
    private SettingsStore Open() => new(_temp.Root, _log, new FixedUtcClock(Noon));

    private string SettingsPath => _temp.FilePath(SettingsStore.FileName);

    /// <summary>
    /// The rows hold what JSON has to escape, text that itself looks like JSON, characters outside
    /// ASCII, and an empty key with an empty value.
    /// </summary>
    [Theory]
    [InlineData("plain", "text")]
    [InlineData("quote\"key", "say \"hi\" \\ back\\slash")]
    [InlineData("multi\nline\r\nkey", "line one\nline two\r\n\ttabbed")]
    [InlineData("ünïcödé ключ 鍵", "Zoë 🂡 日本語 \u200d")]
    [InlineData("", "")]
    [InlineData("{\"looks\":\"like json\"}", "\u0000 nul and \u001f unit separator")]
    public void Texts_survive_a_reload(string key, string value)
    {
        // This store is dropped at once, with no flush or close, so SetString itself must have put
        // the value on disk.
        Open().SetString(key, value);

        var reloaded = Open();

        Assert.Equal(value, reloaded.GetString(key));
        Assert.Empty(_log.RecentLines);
    }

    /// <summary>
    /// The two extremes show that the whole 32-bit range comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Integers_survive_a_reload(int value)
    {
        Open().SetInt("count", value);

        Assert.Equal(value, Open().GetInt("count"));
    }

    [Fact]
    public void Absent_and_deleted_keys_are_not_set()
    {
        var store = Open();
        // Null, rather than an empty text or zero, lets a caller tell an absent key from a stored
        // value.
        Assert.Null(store.GetString("missing"));
        Assert.Null(store.GetInt("missing"));
        Assert.False(store.HasKey("missing"));

        store.SetString("name", "Ann");
        store.DeleteKey("name");

        var reloaded = Open();
        Assert.False(reloaded.HasKey("name"));
        Assert.Null(reloaded.GetString("name"));
    }

    [Fact]
    public void Key_of_the_other_type_is_not_set_and_logged_once()
    {
        var store = Open();
        store.SetInt("volume", 7);
        store.SetString("name", "7");

        // Asked twice on purpose: the count below stays at 1, so a repeated wrong read adds no
        // second line.
        Assert.Null(store.GetString("volume"));
        Assert.Null(store.GetString("volume"));
        Assert.Null(store.GetInt("name"));
        // HasKey goes by presence and not by type, and a read as the wrong type leaves the stored
        // value alone.
        Assert.True(store.HasKey("volume"));
        Assert.Equal(7, store.GetInt("volume"));
        Assert.Equal("7", store.GetString("name"));
        Assert.Equal(1, _log.Count("settings: \"volume\" holds an integer, not a text; treated as not set"));
        Assert.Equal(1, _log.Count("settings: \"name\" holds a text, not an integer; treated as not set"));
    }

    [Fact]
    public void Every_change_leaves_only_a_complete_file()
    {
        var store = Open();
        // In turn: a new text, a new integer, an overwrite, a change of type under the same key,
        // and a deletion.
        var changes = new Action[]
        {
            () => store.SetString("a", "one"),
            () => store.SetInt("b", 2),
            () => store.SetString("a", "uno"),
            () => store.SetString("b", "now a text"),
            () => store.DeleteKey("a"),
        };

        foreach (var change in changes)
        {
            change();

            // A temporary file left behind by a save would show up in this listing and fail the
            // test.
            Assert.Equal([SettingsStore.FileName, SettingsStore.LockFileName], _temp.FileNames());
            // Parsing is the whole check here, since Parse throws on a file that is cut short.
            using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
            var reloaded = Open();
            Assert.Equal(store.GetString("a"), reloaded.GetString("a"));
            Assert.Equal(store.GetString("b"), reloaded.GetString("b"));
            Assert.Equal(store.GetInt("b"), reloaded.GetInt("b"));
        }
    }

    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("{ \"volume\": 7, "),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("[\"a\", \"b\"]"),
        Encoding.UTF8.GetBytes("{\"a\": \"x\\uD800\"}"),
        new byte[] { (byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
        Array.Empty<byte>(),
        // Well-formed, but one value past the size no settings of the game's take.
        Encoding.UTF8.GetBytes("{\"volume\": 7, \"note\": \"" + new string('n', SettingsStore.MaxBytes) + "\"}"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_kept_aside_and_logged(byte[] damaged)
    {
        // The file has to be there before the store opens, because opening is what reads it and
        // moves it aside.
        File.WriteAllBytes(SettingsPath, damaged);

        var store = Open();
        // Saving afterwards shows that the store still works and that the new file does not
        // replace the copy kept aside.
        store.SetString("fresh", "start");

        const string aside = "settings.json.damaged-20240506120009";
        Assert.Equal(damaged, File.ReadAllBytes(_temp.FilePath(aside)));
        Assert.Equal("start", Open().GetString("fresh"));
        // Two of the damaged files contain a readable "volume" of 7, and it is not rescued from
        // either.
        Assert.False(store.HasKey("volume"));
        // The reason in the parentheses differs from case to case, so only the two ends of the
        // line are compared.
        var line = Assert.Single(_log.RecentLines);
        Assert.StartsWith("settings: settings.json was damaged (", line);
        Assert.EndsWith($"); kept it as {aside} and started with no settings", line);
    }

    [Fact]
    public void Damage_twice_in_one_second_keeps_both_copies()
    {
        File.WriteAllText(SettingsPath, "first");
        // Opening is enough to move the file aside; no setting is read or written. The clock
        // stands still, so both copies get the same stamp and the second is told apart by "-2".
        Open();
        File.WriteAllText(SettingsPath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(_temp.FilePath("settings.json.damaged-20240506120009")));
        Assert.Equal("second", File.ReadAllText(_temp.FilePath("settings.json.damaged-20240506120009-2")));
    }

    [Fact]
    public void Values_of_other_json_kinds_are_kept_through_a_save()
    {
        // The text starts with a byte order mark, which the store has to accept.
        File.WriteAllText(SettingsPath, "\uFEFF{\"scale\": 1.5, \"muted\": true, \"name\": \"Ann\"}");

        var store = Open();
        Assert.Null(store.GetInt("scale"));
        store.SetInt("wins", 3);

        // Parsing raw bytes throws on a byte order mark, so this also shows that the save wrote
        // none.
        using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(1.5, document.RootElement.GetProperty("scale").GetDouble());
        Assert.True(document.RootElement.GetProperty("muted").GetBoolean());
        Assert.Equal("Ann", Open().GetString("name"));
        Assert.Equal(3, Open().GetInt("wins"));
        Assert.Equal(["settings: \"scale\" holds a JSON number, not an integer; treated as not set"], _log.RecentLines);
    }

    [Fact]
    public void Lone_surrogate_is_refused_rather_than_altered()
    {
        var store = Open();

        // Half a surrogate pair has no UTF-8 form, so storing it would mean changing it. Values
        // and keys are refused alike.
        Assert.Throws<ArgumentException>(() => store.SetString("name", "Ann\uD83D"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDE00", 1));
        Assert.False(store.HasKey("name"));
        // The refusal comes before any write, and opening a store creates no settings file either.
        Assert.False(File.Exists(SettingsPath));
    }
}
