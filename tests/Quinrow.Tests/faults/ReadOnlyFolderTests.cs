/*
 * Starts the game on a data folder that refuses changes and checks its notices, its cache and that
 * the folder's entries stay the same. A second test passes blank folder names.
 */
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Faults;

public sealed class ReadOnlyFolderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_data_folder_starts_the_game_and_says_nothing_will_be_saved(bool withCacheFolder)
    {
        using var folder = new TempFolder();
        if (withCacheFolder)
        {
            Directory.CreateDirectory(folder.FilePath("cache"));
        }
        // The unclosed tag makes the map unreadable, so its notice is due in addition to the one
        // about saving.
        File.WriteAllText(folder.FilePath(MapFile.FileName), "<Map>");
        var before = Directory.GetFileSystemEntries(folder.Root).Order().ToArray();

        using (LockedFolder.ReadOnly(folder.Root))
        {
            using var h = new GameHarness(folder: folder);
            h.UntilPlayersTurn();

            var folders = h.Services.Folders;
            Assert.False(folders.Writable);
            // ReadOnly locks the folder and its files but not its subfolders, so an existing cache
            // folder stays usable; without one, the cache has to be temporary.
            Assert.Equal(!withCacheFolder, folders.CacheIsTemporary);
            File.WriteAllText(Path.Combine(folders.Cache, "probe"), "the cache still takes files");
            // Both things the player must know are shown, one after the other.
            Assert.True(h.Ui.Toast.Object.ActiveSelf);
            Assert.Equal(UiHandler.NothingSavedNotice, h.Ui.Toast.Message.Content);
            h.StepUntil(() => h.Ui.Toast.Message.Content == GridCardGenerator.MapLeftInPlaceNotice, 10f, "the map's notice");
            Assert.True(h.Ui.Toast.Object.ActiveSelf);

            h.Services.Settings.SetString("Sound", "OFF");
            // The new value must hold for this run even though it cannot be saved.
            Assert.Equal("OFF", h.Services.Settings.GetString("Sound"));
            folders.RemoveTemporaryCache();
        }

        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Root).Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_data_folder_name_is_refused_like_any_unusable_folder(string name)
    {
        Assert.Throws<ArgumentException>(() => new DataFolders("Quinrow", name));
        // Through Main the same refusal comes out as exit code 2, not as an exception.
        Assert.Equal(2, Program.Main(["--data-dir", name, "--headless", "--autoplay"]));
    }
}
