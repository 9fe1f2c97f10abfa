using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>The --cloud value: every form it takes, and errors that never repeat a password.</summary>
public sealed class CloudAddressTests
{
    [Fact]
    public void Each_form_names_its_store()
    {
        Assert.Equal(Path.Combine("/data", "cloud.db"), CloudAddress.Parse(null, "/data", out _)!.SqlitePath);
        Assert.Equal("/tmp/shared.db", CloudAddress.Parse("sqlite:/tmp/shared.db", "/data", out _)!.SqlitePath);

        var uri = CloudAddress.Parse("postgresql://ann:p%40ss%3Aw0rd@db.example:6543/quinrow?sslmode=disable", "/data", out _)!.Server!;
        Assert.Equal(("db.example", 6543, "quinrow", "ann", "p@ss:w0rd"), (uri.Host, uri.Port, uri.Database, uri.Username, uri.Password));

        var keys = CloudAddress.Parse("Host=10.1.2.3;Database=q;Username=u;Password=s", "/data", out _)!.Server!;
        Assert.Equal(("10.1.2.3", 5432, "q"), (keys.Host, keys.Port, keys.Database));
    }

    [Theory]
    [InlineData("sqlite:")]
    [InlineData("just some words")]
    [InlineData("Host=h;Bogus Key=secret-value")]
    [InlineData("Database=q;Password=secret-value")]
    [InlineData("postgresql://u:secret-value@/db")]
    public void A_malformed_value_gets_one_sentence_without_the_value(string value)
    {
        Assert.Null(CloudAddress.Parse(value, "/data", out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain("secret-value", error);
        Assert.DoesNotContain('\n', error!);
    }
}
