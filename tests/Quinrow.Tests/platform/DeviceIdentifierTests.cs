/*
 * Hash is checked with fixed input, for what changes the id and what does not, and Find with the
 * real machine, where only repeatability can be asserted because the id differs from one machine
 * to the next.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

/// <summary>The player's id from the machine's: stable, salted, and never the raw id.</summary>
public sealed class DeviceIdentifierTests
{
    [Fact]
    public void The_id_is_stable_for_a_machine_differs_by_salt_and_hides_the_raw_id()
    {
        const string raw = "3d1219c7c4c5404aaa1f6d2a48adfda4";
        var id = DeviceIdentifier.Hash("com.example.one", raw);
        // A line end after the raw id must not change the result.
        Assert.Equal(id, DeviceIdentifier.Hash("com.example.one", raw + "\n"));
        Assert.NotEqual(id, DeviceIdentifier.Hash("com.example.two", raw));
        Assert.NotEqual(id, DeviceIdentifier.Hash("com.example.one", "another machine"));
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.DoesNotContain(raw[..8], id);
        // The id has to be usable as a name in a cloud path too.
        Assert.True(CloudPath.IsValidName(id));
    }

    [Fact]
    public void This_machine_gets_the_same_id_at_every_start()
    {
        using var folder = new TempFolder();
        using var log = new DebugLog();
        Assert.Equal(DeviceIdentifier.Find("salt", folder.Root, log), DeviceIdentifier.Find("salt", folder.Root, log));
    }
}
