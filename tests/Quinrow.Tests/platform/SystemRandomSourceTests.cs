/*
 * Checks the edges of SystemRandomSource: floats include both ends of their range, integers
 * exclude the maximum. Random draws would almost never hit an end, so RiggedRandom holds the
 * underlying draw at its lowest or highest value, and seeded sources cover the behaviour in
 * between.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public class SystemRandomSourceTests
{
    /// <summary>
    /// Steps itself is a valid input, which is what lets a drawn value be exactly 1.
    /// </summary>
    [Fact]
    public void Unit_mapping_covers_both_ends()
    {
        Assert.Equal(0f, SystemRandomSource.ToUnit(0));
        Assert.Equal(0.5f, SystemRandomSource.ToUnit(SystemRandomSource.Steps / 2));
        Assert.Equal(1f, SystemRandomSource.ToUnit(SystemRandomSource.Steps));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Value_reaches_each_end(bool highest, float expected)
    {
        Assert.Equal(expected, RiggedRandom.AtEnd(highest).Source().Value());
    }

    /// <summary>
    /// The comparison is exact: scaling by max - min and adding min can miss max by a rounding
    /// error, and that would fail here. Equal ends are allowed for floats and give that value.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5f, 7.3f)]
    [InlineData(0.001f, 1e6f)]
    [InlineData(2.5f, 2.5f)]
    public void Float_range_lands_exactly_on_each_end(float min, float max)
    {
        Assert.Equal(min, RiggedRandom.AtEnd(highest: false).Source().Range(min, max));
        Assert.Equal(max, RiggedRandom.AtEnd(highest: true).Source().Range(min, max));
    }

    [Fact]
    public void Int_range_excludes_its_maximum()
    {
        Assert.Equal(-3, RiggedRandom.AtEnd(highest: false).Source().Range(-3, 4));
        Assert.Equal(3, RiggedRandom.AtEnd(highest: true).Source().Range(-3, 4));
    }

    [Fact]
    public void Draws_stay_in_bounds_and_cover_the_int_range()
    {
        var random = new SystemRandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Value(), 0f, 1f);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
            var pick = random.Range(-3, 4);
            Assert.InRange(pick, -3, 3);
            seen.Add(pick);
        }
        // Seven different values within -3 to 3 means that each one was drawn; the fixed seed
        // keeps the outcome the same on each run.
        Assert.Equal(7, seen.Count);
    }

    [Fact]
    public void Same_seed_repeats_the_sequence()
    {
        static float[] Draw(int seed)
        {
            var random = new SystemRandomSource(seed);
            return [.. Enumerable.Range(0, 50).Select(_ => random.Value())];
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    /// <summary>
    /// For integers equal ends leave nothing to draw, since the maximum is excluded; for floats
    /// only reversed ends are refused.
    /// </summary>
    [Fact]
    public void Empty_ranges_are_refused()
    {
        var random = new SystemRandomSource(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(2f, 1f));
    }
}
