namespace Quinrow.Platform.Engine;

/// <summary>One source: setting a clip and playing it cuts off the clip still sounding.</summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }

    public void Play()
    {
        if (Clip != null)
        {
            Scene.Services.Audio.Play(Clip);
        }
    }

    public void Stop() => Scene.Services.Audio.Stop();
}
