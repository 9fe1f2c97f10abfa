/*
 * Reads text resources packed into the assembly that holds MapFile: a known name gives text, an
 * unknown one null and no exception.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public class PackedResourcesTests
{
    [Fact]
    public void Reads_the_packed_map()
    {
        Assert.False(string.IsNullOrWhiteSpace(PackedResources.ReadText(typeof(MapFile).Assembly, "map")));
    }

    [Fact]
    public void Missing_name_reads_as_null()
    {
        Assert.Null(PackedResources.ReadText(typeof(MapFile).Assembly, "no such resource 7f3a"));
    }
}
