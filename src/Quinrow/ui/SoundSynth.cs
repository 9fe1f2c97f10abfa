using System.Runtime.CompilerServices;

namespace Quinrow.Ui;

/// <summary>
/// Builds the game's sounds at start-up from sine partials and filtered noise, so no audio
/// files ship with the game. The noise is seeded: every run sounds the same.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const double FadeInSeconds = 0.0015;
    private const double FadeOutSeconds = 0.005;
    private const double NoteReleaseSeconds = 0.02;
    private const double VibratoHz = 5.5;
    // Past this many time constants a decay is below -80 dB and not worth computing.
    private const double AudibleDecays = 9.2;
    // A table with linear interpolation is far cheaper than Math.Sin and off by under 1e-6.
    private const int SineTableSize = 4096;

    private static readonly double[] SineTable = BuildSineTable();
    private static readonly double[] Pure = [1];
    private static readonly double[] BellHarmonics = [1, 0.35, 0.15, 0.06];
    private static readonly double[] BrassHarmonics = [1, 0.55, 0.32, 0.18, 0.08];
    private static readonly double[] SoftHarmonics = [1, 0.3, 0.1];

    public static IReadOnlyList<SoundClip> CreateAll() =>
        [ButtonClick(), ToggleClick(), TokenPlaced(), WinGame1(), WinGame2(), LoseGame(), Refused()];

    public static SoundClip ButtonClick()
    {
        var s = Buffer(0.04);
        Tone(s, 0, 0.04, 1500, 1.0, 0.0005, 0.005, Pure);
        Tone(s, 0, 0.04, 620, 0.5, 0.0005, 0.009, Pure);
        Noise(s, 0.4, 0.003, 3000, seed: 1);
        return Finish("ButtonClick", s, 0.45f);
    }

    public static SoundClip ToggleClick()
    {
        var s = Buffer(0.03);
        Tone(s, 0, 0.03, 3200, 1.0, 0.0003, 0.003, Pure);
        Tone(s, 0, 0.03, 5100, 0.4, 0.0003, 0.002, Pure);
        Noise(s, 0.3, 0.002, 6000, seed: 2);
        return Finish("ToggleClick", s, 0.35f);
    }

    /// <summary>A short low double buzz: the cell does not take that card.</summary>
    public static SoundClip Refused()
    {
        var s = Buffer(0.18);
        Tone(s, 0, 0.07, 196, 0.8, 0.002, 0.03, SoftHarmonics);
        Tone(s, 0.09, 0.16, 165, 0.8, 0.002, 0.03, SoftHarmonics);
        return Finish("Refused", s, 0.5f);
    }

    /// <summary>A chip landing on wood: a few inharmonic modes over a short low thump.</summary>
    public static SoundClip TokenPlaced()
    {
        var s = Buffer(0.12);
        double[] ratios = [1, 2.57, 4.21, 6.3];
        double[] levels = [1, 0.5, 0.25, 0.12];
        double[] decays = [0.03, 0.018, 0.01, 0.006];
        for (var m = 0; m < ratios.Length; m++)
        {
            Tone(s, 0, 0.12, 820 * ratios[m], levels[m], 0.0004, decays[m], Pure);
        }
        Tone(s, 0, 0.12, 180, 0.4, 0.001, 0.02, Pure);
        Noise(s, 0.5, 0.003, 4000, seed: 3);
        return Finish("TokenSpwan", s, 0.7f);
    }

    /// <summary>A bright rising arpeggio up to the octave.</summary>
    public static SoundClip WinGame1()
    {
        var s = Buffer(1.3);
        int[] notes = [72, 76, 79, 84];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = n * 0.11;
            var last = n == notes.Length - 1;
            Tone(s, start, 1.3 - start, Pitch(notes[n]), 1.0, 0.005, last ? 0.45 : 0.3, BellHarmonics);
        }
        Tone(s, 0.33, 0.97, Pitch(88), 0.4, 0.005, 0.45, BellHarmonics);
        return Finish("WinGame1", s, 0.6f);
    }

    /// <summary>Three quick pick-up notes, then a held major chord with a little vibrato.</summary>
    public static SoundClip WinGame2()
    {
        var s = Buffer(1.45);
        for (var n = 0; n < 3; n++)
        {
            Tone(s, n * 0.12, 0.1, Pitch(74), 0.8, 0.008, 0.2, BrassHarmonics);
        }
        foreach (var note in new[] { 79, 83, 86 })
        {
            Tone(s, 0.4, 1.05, Pitch(note), 0.7, 0.02, 0.6, BrassHarmonics, vibrato: 0.004);
        }
        return Finish("WinGame2", s, 0.6f);
    }

    /// <summary>Four soft falling semitones, the last one sagging flat.</summary>
    public static SoundClip LoseGame()
    {
        var s = Buffer(1.05);
        for (var n = 0; n < 3; n++)
        {
            Tone(s, n * 0.2, 0.19, Pitch(67 - n), 1.0, 0.025, 0.35, SoftHarmonics);
        }
        Tone(s, 0.6, 0.45, Pitch(64), 1.0, 0.025, 0.5, SoftHarmonics, glide: 0.94, vibrato: 0.006);
        return Finish("LoseGame", s, 0.5f);
    }

    private static double Pitch(int midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12.0);

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Adds a note: harmonics over one phase, a linear attack, an exponential decay that is faster
    /// for the upper harmonics (as on a struck or blown instrument), and a short release at its end.
    /// Glide is the ratio of the end pitch to the start; vibrato is a fraction of the pitch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tone(
        float[] s, double start, double length, double freq, double amp, double attack, double decay,
        double[] harmonics, double glide = 1, double vibrato = 0)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(Math.Min(length, decay * AudibleDecays) * SampleRate), s.Length - first);
        var levels = new double[harmonics.Length];
        var decaySteps = new double[harmonics.Length];
        for (var h = 0; h < harmonics.Length; h++)
        {
            levels[h] = freq * (h + 1) < SampleRate * 0.45 ? amp * harmonics[h] : 0;
            decaySteps[h] = Math.Exp(-(1 + 0.6 * h) / (decay * SampleRate));
        }
        var attackRate = 1 / (attack * SampleRate);
        var releaseRate = 1 / (NoteReleaseSeconds * SampleRate);
        var lengthSamples = length * SampleRate;
        var glideStep = Math.Pow(glide, 1 / lengthSamples);
        var vibratoStep = VibratoHz / SampleRate;
        var step = freq / SampleRate;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            phase += vibrato == 0 ? step : step * (1 + vibrato * Sine(i * vibratoStep));
            phase -= (int)phase;
            step *= glideStep;
            var sum = 0.0;
            for (var h = 0; h < levels.Length; h++)
            {
                sum += levels[h] * Sine(phase * (h + 1));
                levels[h] *= decaySteps[h];
            }
            var edge = Math.Min(1, Math.Min(i * attackRate, (lengthSamples - i) * releaseRate));
            s[first + i] += (float)(sum * edge);
        }
    }

    /// <summary>Adds low-passed white noise from the start with an exponential decay: the body of a click.</summary>
    private static void Noise(float[] s, double amp, double decay, double cutoffHz, int seed)
    {
        var random = new Random(seed);
        var count = Math.Min((int)(decay * AudibleDecays * SampleRate), s.Length);
        var smoothing = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        var decayStep = Math.Exp(-1 / (decay * SampleRate));
        var level = amp;
        var filtered = 0.0;
        for (var i = 0; i < count; i++)
        {
            filtered += smoothing * (random.NextDouble() * 2 - 1 - filtered);
            s[i] += (float)(level * filtered);
            level *= decayStep;
        }
    }

    /// <summary>The sine of a phase given in whole turns; the phase must not be negative.</summary>
    private static double Sine(double turns)
    {
        var position = (turns - (long)turns) * SineTableSize;
        var index = (int)position;
        return SineTable[index] + (SineTable[index + 1] - SineTable[index]) * (position - index);
    }

    private static double[] BuildSineTable()
    {
        var table = new double[SineTableSize + 1];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = Math.Sin(2 * Math.PI * i / SineTableSize);
        }
        return table;
    }

    /// <summary>Scales to the wanted peak and fades both ends to silence so playback never clicks.</summary>
    private static SoundClip Finish(string name, float[] s, float peak)
    {
        var loudest = s.Max(x => Math.Abs(x));
        var gain = loudest > 0 ? peak / loudest : 0;
        var fadeIn = FadeInSeconds * SampleRate;
        var fadeOut = FadeOutSeconds * SampleRate;
        for (var i = 0; i < s.Length; i++)
        {
            var edge = Math.Min(Math.Min(i / fadeIn, (s.Length - 1 - i) / fadeOut), 1);
            s[i] *= (float)(gain * Math.Sin(edge * Math.PI / 2));
        }
        return new SoundClip(name, SampleRate, s);
    }
}
