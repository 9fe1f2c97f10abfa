using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public class PackedResourcesTests
{
    [Fact]
    public void ReadsThePackedMap()
    {
        Assert.False(string.IsNullOrWhiteSpace(PackedResources.ReadText(typeof(MapFile).Assembly, "map")));
    }

    [Fact]
    public void MissingNameReadsAsNull()
    {
        Assert.Null(PackedResources.ReadText(typeof(MapFile).Assembly, "no such resource 7f3a"));
    }
}
