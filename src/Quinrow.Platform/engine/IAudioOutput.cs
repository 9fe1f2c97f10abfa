namespace Quinrow.Platform.Engine;

/// <summary>Where sounds go: the audio device, or a silent recorder without one.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip, cutting off whatever this output was playing.</summary>
    void Play(SoundClip clip);
    void Stop();
}
