using Microsoft.Data.Sqlite;
using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>A cloud.db that is not a database, cut short, or locked: kept and reported, never replaced by an empty store.</summary>
public sealed class CloudDamageTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_copied_aside_left_as_it_is_and_the_store_does_not_answer(string damage)
    {
        var path = _folder.FilePath("cloud.db");
        var address = CloudAddress.Parse("sqlite:" + path, _folder.Root, out _)!;
        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log))
        {
            for (var i = 0; i < 200; i++)
            {
                store.Root("User").Child("p" + i).SetRawJsonValue($$"""{"UserName":"{{new string('n', 200)}}","Coin":{{i}}}""");
            }
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        }
        SqliteConnection.ClearAllPools();
        if (damage == "garbage")
        {
            File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7))]);
        }
        else
        {
            using var file = new FileStream(path, FileMode.Open);
            file.SetLength(file.Length / 3);
        }
        var before = File.ReadAllBytes(path);

        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log))
        {
            Assert.False(store.IsReachable);
            Assert.Contains("damaged", store.Problem);
            Assert.Equal(CloudReadStatus.Unreachable, StoreProbe.Read(store, "User", "p1").Status);
            store.Root("User").Child("p1").Child("Coin").SetValue(77);
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            Assert.Equal(1, store.PendingWrites);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        var copy = Assert.Single(Directory.GetFiles(_folder.Root, "cloud.db.damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(copy));
        Assert.Contains(_log.RecentLines, l => l.StartsWith("cloud store unreachable: ", StringComparison.Ordinal) && l.Contains("a copy is kept as", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_locked_by_another_program_waits_and_the_writes_reach_it_once_the_lock_goes()
    {
        var path = _folder.FilePath("cloud.db");
        using (var first = new SqliteCloudBackend(path))
        {
            first.Ping();
        }
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var lockIt = other.CreateCommand())
        {
            lockIt.CommandText = "BEGIN IMMEDIATE; INSERT INTO quinrow_schema (version) VALUES (0);";
            lockIt.ExecuteNonQuery();
        }

        using var store = StoreProbe.Open(new SqliteCloudBackend(path, busySeconds: 1), _folder.Root, _log);
        store.Root("User").Child("p").Child("Coin").SetValue(3);
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        Assert.False(store.IsReachable);
        Assert.Contains("locked", store.Problem);
        Assert.Equal(1, store.PendingWrites);
        Assert.Empty(Directory.GetFiles(_folder.Root, "cloud.db.damaged-*"));

        using (var unlock = other.CreateCommand())
        {
            unlock.CommandText = "ROLLBACK;";
            unlock.ExecuteNonQuery();
        }
        other.Close();
        StoreProbe.WaitFor(() => store.IsReachable && store.PendingWrites == 0, "the kept write applied");
        Assert.Equal(["Coin=3"], StoreProbe.Members(store, "User", "p"));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _log.Dispose();
        _folder.Dispose();
    }
}
