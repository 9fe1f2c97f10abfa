namespace Quinrow.Platform.Engine;

/// <summary>A silent output that remembers what it was asked to play.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<string> Played { get; } = new();

    public void Play(SoundClip clip)
    {
        if (Played.Count > 1000)
        {
            Played.RemoveRange(0, 500);
        }
        Played.Add(clip.Name);
    }

    public void Stop() { }
}
