/*
 * Checks the clips that SoundSynth.CreateAll makes, by measuring their samples rather than playing
 * them. The tests share one set of clips, so they must only read it; the repeat test makes a
 * second set to compare.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Ui;

public class SoundSynthTests
{
    private static readonly IReadOnlyList<SoundClip> Clips = SoundSynth.CreateAll();

    [Theory]
    [InlineData("ButtonClick", 0.03, 0.06)]
    [InlineData("ToggleClick", 0.02, 0.045)]
    [InlineData("TokenSpwan", 0.09, 0.16)]
    [InlineData("WinGame1", 1.0, 1.6)]
    [InlineData("WinGame2", 1.0, 1.6)]
    [InlineData("LoseGame", 0.8, 1.3)]
    public void Clip_is_audible_clean_and_quiet_at_its_edges(string name, double shortest, double longest)
    {
        var clip = Assert.Single(Clips, c => c.Name == name);
        var samples = clip.Samples;

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Seconds, shortest, longest);
        // Max passes over NaN when other numbers are present, so the peak check below would not
        // catch one.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = samples.Max(s => Math.Abs(s));
        Assert.InRange(peak, 0.1f, 0.8f);
        // A jump from or to silence is heard as a click, so both ends must ease in and out.
        Assert.Equal(0f, samples[0], 0.001f);
        Assert.Equal(0f, samples[^1], 0.001f);
        // Ten samples last about 0.23 ms at 44100 Hz; with a peak of 0.8 they may reach 0.12.
        Assert.InRange(samples.Take(10).Max(s => Math.Abs(s)), 0f, 0.15f * peak);
        Assert.InRange(samples.TakeLast(10).Max(s => Math.Abs(s)), 0f, 0.15f * peak);
    }

    [Fact]
    public void Win_clips_differ()
    {
        var first = Clips.Single(c => c.Name == "WinGame1").Samples;
        var second = Clips.Single(c => c.Name == "WinGame2").Samples;

        Assert.False(first.AsSpan().SequenceEqual(second));
    }

    [Fact]
    public void Every_run_sounds_the_same()
    {
        var again = SoundSynth.CreateAll();

        Assert.Equal(Clips.Select(c => c.Name), again.Select(c => c.Name));
        // Zip stops at the shorter list, so the name comparison above must first prove equal
        // counts.
        Assert.All(Clips.Zip(again), pair => Assert.Equal(pair.First.Samples, pair.Second.Samples));
    }
}
