/*
 * Starts the whole game on a data folder whose map file is damaged, blocked, on a full disk or
 * half written under a held lock, and checks the board, the notice and what stays on disk. Each
 * test prepares the folder, lets a GameHarness reach the player's turn, then looks at the grid's
 * notice and the entries under the map's name. Where the map cannot be used or saved, the board in
 * play is also compared with the packed layout.
 */
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Faults;

public sealed class MapFaultTests
{
    private static string PackedMap => PackedResources.ReadText(typeof(MapFile).Assembly, MapFile.PackedName)!;

    /// <summary>
    /// Replace returns the text unchanged when this exact cell is not in the packed map, so the
    /// searched text must match the packed file's spelling and spacing.
    /// </summary>
    private static readonly string DamagedMap = PackedMap.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"99\" Cardcolor=\"X\" />");

    /// <summary>
    /// Names come in document order, which must be the grid's cell order: a cell with number 7 and
    /// suit H gives "7-H". The cast throws on a child that is not an element, such as a comment.
    /// </summary>
    private static string[] PackedLayout()
    {
        var root = MapFile.Parse(PackedMap).DocumentElement!;
        return [.. root.ChildNodes.Cast<System.Xml.XmlElement>().Select(e => e.GetAttribute(MapFile.NumberAttribute) + "-" + e.GetAttribute(MapFile.SuitAttribute))];
    }

    private static void AssertPlaysThePackedBoard(GameHarness h)
    {
        h.UntilPlayersTurn();
        var packed = PackedLayout();
        for (var i = 0; i < MapFile.CellCount; i++)
        {
            // Corners are not compared, so a corner's name may differ from the map's.
            if (!Board.IsCornerIndex(i))
            {
                Assert.Equal(packed[i], h.Grid.AllCells[i].Name);
            }
        }
    }

    // The map and whatever was made in its name, without the lock that guards it.
    private static string[] MapEntries(string folder) =>
        [.. Directory.GetFileSystemEntries(folder, MapFile.FileName + "*").Where(e => !e.EndsWith(".lock", StringComparison.Ordinal)).Order()];

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Obstacle
    {
        ReadOnlyFolder,
        FolderWithoutNewFiles,
        MapIsAFolder,
    }

    [Theory]
    [InlineData(Obstacle.ReadOnlyFolder)]
    [InlineData(Obstacle.FolderWithoutNewFiles)]
    [InlineData(Obstacle.MapIsAFolder)]
    public void A_damaged_map_that_cannot_be_kept_aside_is_left_untouched_and_the_message_says_so(Obstacle obstacle)
    {
        using var folder = new TempFolder();
        var path = folder.FilePath(MapFile.FileName);
        // Made before the lock, since nothing can be added to the root afterwards.
        Directory.CreateDirectory(folder.FilePath("cache"));
        if (obstacle == Obstacle.MapIsAFolder)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "note.txt"), "mine");
        }
        else
        {
            File.WriteAllText(path, DamagedMap);
        }
        var before = MapEntries(folder.Root);

        // A folder in the map's place needs no lock, and using accepts the null. The harness is
        // declared inside the block, so the game closes before the lock is lifted, and the lock is
        // lifted before the temporary folder is disposed.
        using (obstacle == Obstacle.ReadOnlyFolder ? LockedFolder.ReadOnly(folder.Root)
               : obstacle == Obstacle.FolderWithoutNewFiles ? LockedFolder.NoNewFiles(folder.Root) : null)
        {
            using var h = new GameHarness(folder: folder);
            AssertPlaysThePackedBoard(h);

            Assert.Equal(GridCardGenerator.MapLeftInPlaceNotice, h.Grid.MapNotice);
            Assert.Contains(h.Log.RecentLines, line => line.Contains("could not be kept aside", StringComparison.Ordinal));
        }

        Assert.Equal(before, MapEntries(folder.Root));
        if (obstacle == Obstacle.MapIsAFolder)
        {
            Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "note.txt")));
        }
        else
        {
            Assert.Equal(DamagedMap, File.ReadAllText(path));
        }
    }

    [Fact]
    public void A_fresh_start_on_a_full_disk_leaves_no_empty_map_and_no_backups_behind()
    {
        using var disk = new FullFilesystem();

        // The second start meets whatever the first left behind, so an empty map from the first
        // could show up as a notice or a backup.
        for (var start = 0; start < 2; start++)
        {
            using var h = new GameHarness(folder: disk.Folder);
            AssertPlaysThePackedBoard(h);
            Assert.Null(h.Grid.MapNotice);
        }

        Assert.Empty(MapEntries(disk.Folder.Root));
    }

    [Fact]
    public void A_damaged_map_on_a_full_disk_is_kept_aside_and_the_message_says_the_board_could_not_be_saved()
    {
        using var disk = new FullFilesystem(root => File.WriteAllText(Path.Combine(root, MapFile.FileName), DamagedMap));

        using var h = new GameHarness(folder: disk.Folder);
        AssertPlaysThePackedBoard(h);

        Assert.Equal(GridCardGenerator.MapKeptNotSavedNotice, h.Grid.MapNotice);
        // A single entry with the backup's name also proves that no file is left under the map's
        // own name.
        var backup = Assert.Single(MapEntries(disk.Root));
        Assert.Contains(".damaged-", backup, StringComparison.Ordinal);
        Assert.Equal(DamagedMap, File.ReadAllText(backup));
    }

    [Fact]
    public async Task A_map_being_made_by_another_copy_of_the_game_is_waited_for_not_judged_damaged()
    {
        using var folder = new TempFolder();
        var path = folder.FilePath(MapFile.FileName);
        var packed = PackedMap;
        var log = new DebugLog();
        string? notice;
        // The other copy holds the map's lock while its file is only half there.
        using (var other = FileLock.TryAcquire(path + ".lock", TimeSpan.Zero))
        {
            Assert.NotNull(other);
            File.WriteAllText(path, packed[..(packed.Length / 2)]);
            // Runs as a task because the second copy is expected to wait for the lock, while this
            // method has to go on and finish the map.
            var second = Task.Run(() =>
            {
                using var h = new GameHarness(folder: folder, log: log);
                h.UntilPlayersTurn();
                return h.Grid.MapNotice;
            });
            // The map is finished only once the second copy says it waits for it, so the wait itself is what is tested.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (!log.RecentLines.Any(line => line.Contains("is held by another copy of the game", StringComparison.Ordinal)))
            {
                // A task that failed counts as completed too, so a crash of the second copy ends
                // the loop here instead of at the time limit.
                Assert.False(second.IsCompleted, $"the second copy went on without waiting for the map:\n{string.Join('\n', log.RecentLines)}");
                Assert.True(DateTime.UtcNow < until, "the second copy never said it waits for the map");
                await Task.Delay(10);
            }
            // The whole map is written before the lock is released; the other way round the second
            // copy could still read half a file. The release must also come before the await, or
            // both sides would wait for each other.
            File.WriteAllText(path, packed);
            other.Dispose();
            notice = await second;
        }

        Assert.Null(notice);
        Assert.Equal(packed, File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(folder.Root, MapFile.FileName + ".damaged-*"));
    }
}
