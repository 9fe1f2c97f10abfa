/*
 * Breaks the local SQLite file in three ways, by damage, by a lock and by a full disk, and checks
 * that the no-connection cover names the right cause. The fault is set up before the harness
 * starts, then a write makes the store meet it. The test steps the game and drains the store until
 * the message appears or a minute has passed.
 */
using Microsoft.Data.Sqlite;
using Quinrow.Platform;
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Faults;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Screens;

/// <summary>The no-connection cover over a local record file that cannot be used says why and what the player can do.</summary>
public sealed class StoreFaultCoverTests
{
    [Theory]
    [InlineData("damaged")]
    [InlineData("locked")]
    [InlineData("full")]
    public void A_local_store_that_cannot_be_used_is_explained_for_what_it_is(string fault)
    {
        using var plain = new TempFolder();
        using var full = fault == "full" ? new FullFilesystem(Prepare) : null;
        var folder = full?.Folder ?? plain;
        SqliteConnection? holder = null;
        if (fault == "damaged")
        {
            // 8192 bytes of "x" lack the SQLite file header, so the file exists but cannot be read
            // as a database.
            File.WriteAllBytes(folder.FilePath("cloud.db"), Enumerable.Repeat((byte)'x', 8192).ToArray());
        }
        else if (fault == "locked")
        {
            // The tables must exist before the lock, since the insert below needs one. BEGIN
            // IMMEDIATE takes the write lock, and without a commit the open connection keeps it
            // until the finally block.
            Prepare(folder.Root);
            holder = new SqliteConnection($"Data Source={folder.FilePath("cloud.db")};Pooling=False");
            holder.Open();
            using var hold = holder.CreateCommand();
            hold.CommandText = "BEGIN IMMEDIATE; INSERT INTO quinrow_schema (version) VALUES (0);";
            hold.ExecuteNonQuery();
        }
        try
        {
            var network = new StoreReachability();
            using var h = new GameHarness(seed: 3, folder: folder, network: network);
            // The harness needs the network before its store exists, so the two are joined only
            // now.
            network.Store = h.Services.Cloud;
            // A write to make the store try, as the game's first change would.
            h.Services.Cloud.Root("User").Child("test-device").Child("Coin").SetValue(1);
            // The damaged file's full name is not known yet, so only the start of that message is
            // compared.
            var expected = fault switch
            {
                "damaged" => ConnectionWatch.DamagedMessage.Replace("{0}", "cloud.db.damaged-", StringComparison.Ordinal)[..50],
                "locked" => ConnectionWatch.LockedMessage,
                _ => ConnectionWatch.DiskFullMessage,
            };
            var message = h.Ui.NoConnectionCover.Message;
            // Real time, because waiting for a locked file does not follow the scene's clock.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (!(h.Ui.NoConnectionCover.IsShown && message.Content.StartsWith(expected[..30], StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < until, $"the cover says \"{message.Content}\" ({h.Services.Cloud.Problem})");
                h.Services.Cloud.Drain(TimeSpan.FromSeconds(30));
                h.Step();
            }
            Assert.DoesNotContain("cannot reach its server", message.Content);
            if (fault == "damaged")
            {
                var kept = Assert.Single(Directory.GetFiles(folder.Root, "cloud.db.damaged-*"));
                Assert.Contains(Path.GetFileName(kept), message.Content);
            }
        }
        finally
        {
            // The lock and any pooled connections go before the folders are disposed, which
            // happens after this block.
            holder?.Dispose();
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>A store with its tables, made while there is room.</summary>
    private static void Prepare(string folder)
    {
        using var log = new DebugLog();
        using var store = StoreProbe.Open(new SqliteCloudBackend(Path.Combine(folder, "cloud.db")), folder, log);
        store.Root("User").Child("someone").Child("Coin").SetValue(5);
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
    }

    private sealed class StoreReachability : IReachability
    {
        public CloudDatabase? Store { get; set; }

        /// <summary>
        /// Reachable until the store is attached, then whatever the store reports.
        /// </summary>
        public bool IsReachable => Store?.IsReachable ?? true;
    }
}
