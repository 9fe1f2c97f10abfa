namespace Quinrow.Platform.Engine;

/// <summary>A mono sound in 32-bit float samples in [-1, 1].</summary>
public sealed class SoundClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>The audio device's handle once loaded.</summary>
    internal object? DeviceHandle { get; set; }

    public SoundClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public float Seconds => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
