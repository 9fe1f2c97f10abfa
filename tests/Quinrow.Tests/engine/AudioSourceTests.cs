/*
 * Checks what an audio source hands to its output: plays in order, a new clip replacing a sounding
 * one, and stop. Most of this needs only the fixture's recording output, but cutting off is
 * observed through a nested output with a single voice. The recorder has its own test, because it
 * drops old entries.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class AudioSourceTests : IDisposable
{
    private static readonly SoundClip Click = new("click", 8000, new float[80]);
    private static readonly SoundClip Win = new("win", 8000, new float[800]);

    private readonly EngineFixture _fx = new();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _source = _fx.Scene.Create("sound").AddComponent<AudioSource>();
        _fx.Step();
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Each_play_hands_the_current_clip_to_the_output_in_order()
    {
        // No clip is set yet, so this call adds nothing: four plays give three entries.
        _source.Play();
        _source.Clip = Click;
        _source.Play();
        _source.Clip = Win;
        _source.Play();
        _source.Play();

        Assert.Equal(["click", "win", "win"], _fx.Audio.Played);
    }

    [Fact]
    public void A_new_clip_cuts_off_the_one_still_sounding_and_stop_silences_it()
    {
        var voice = new OneVoice();
        // The output is chosen when the fixture is built, so this test needs a fixture of its own.
        using var fx = new EngineFixture(audio: voice);
        var source = fx.Scene.Create("sound").AddComponent<AudioSource>();
        fx.Step();

        source.Clip = Win;
        source.Play();
        source.Clip = Click;
        source.Play();
        // Win was still sounding when Click arrived, which counts as one cut.
        Assert.Equal(("click", 1), (voice.Sounding?.Name, voice.CutOff));

        source.Stop();
        Assert.Null(voice.Sounding);
    }

    [Fact]
    public void The_recorder_keeps_the_latest_plays_when_it_trims()
    {
        var recorder = new RecordingAudioOutput();
        for (var i = 0; i < 1500; i++)
        {
            recorder.Play(new SoundClip($"s{i}", 8000, []));
        }

        Assert.True(recorder.Played.Count <= 1001);
        Assert.Equal("s1499", recorder.Played[^1]);
        // The names must form an unbroken run ending at s1499; if 1000 were kept, it would start
        // at s500.
        Assert.Equal(Enumerable.Range(1500 - recorder.Played.Count, recorder.Played.Count).Select(i => $"s{i}"), recorder.Played);
    }

    /// <summary>An output with one voice, as the device has: a new clip replaces the sounding one.</summary>
    private sealed class OneVoice : IAudioOutput
    {
        public SoundClip? Sounding { get; private set; }
        public int CutOff { get; private set; }

        public void Play(SoundClip clip)
        {
            if (Sounding != null)
            {
                CutOff++;
            }
            Sounding = clip;
        }

        public void Stop() => Sounding = null;
    }
}
