using System.Text;
using Quinrow.Platform.Services;
using Xunit;

namespace Quinrow.Tests.Platform;

public sealed class Sha256Tests
{
    [Fact]
    public void Gives_the_platforms_hash_for_every_length_around_the_block_and_padding_edges()
    {
        var random = new Random(5);
        // Lengths around 55/56 (padding spills into a second block) and 64 (a whole block), and a file's worth.
        int[] lengths = [.. Enumerable.Range(0, 200), 1000, 4095, 4096, 700_000];
        foreach (var length in lengths)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
        }
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", Convert.ToHexString(Sha256.HashData("abc"u8)));
    }

    [Fact]
    public void Keeps_the_identifiers_already_made_with_the_platforms_hash()
    {
        // A device id and an outbox name made before must come out the same, or a player's record and pending writes are lost.
        var text = "salt\nmachine-id-1234";
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant(),
                     DeviceIdentifier.Hash("salt", "machine-id-1234"));
    }
}
