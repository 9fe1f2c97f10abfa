using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// Plays clips through the audio device, one at a time: a new clip cuts off the one sounding.
/// Each clip is loaded on its first play. Without a device it stays silent and says so once.
/// The device is opened once the window shows its first frame: opening it takes its own moment
/// (longer with a sound server), which the first picture need not wait for.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceLine = "no audio device; the game runs silent";

    // Marks a clip the device refused, so it is reported once and then skipped.
    private static readonly object _unplayable = new();

    private readonly DebugLog _log;
    private readonly List<SoundClip> _loaded = new();
    private Sound? _playing;
    private bool _open;
    private bool _tried;

    public RaylibAudioOutput(DebugLog log) => _log = log;

    /// <summary>Opens the device the first time; later calls do nothing. Clips played before are not heard.</summary>
    public void Open()
    {
        if (_tried)
        {
            return;
        }
        _tried = true;
        // Raylib and ALSA report a missing device in their own words too; our one line is enough.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _open = Raylib.IsAudioDeviceReady();
        if (!_open)
        {
            _log.Write(NoDeviceLine);
        }
    }

    public void Play(SoundClip clip)
    {
        if (!_open || SoundFor(clip) is not { } sound)
        {
            return;
        }
        Stop();
        Raylib.PlaySound(sound);
        _playing = sound;
    }

    public void Stop()
    {
        if (_playing is { } sound)
        {
            Raylib.StopSound(sound);
            _playing = null;
        }
    }

    private Sound? SoundFor(SoundClip clip)
    {
        if (clip.DeviceHandle is Sound loaded)
        {
            return loaded;
        }
        if (clip.DeviceHandle == _unplayable)
        {
            return null;
        }
        var sound = Load(clip);
        if (sound == null)
        {
            _log.Write($"sound {clip.Name} could not be loaded");
            clip.DeviceHandle = _unplayable;
            return null;
        }
        clip.DeviceHandle = sound.Value;
        _loaded.Add(clip);
        return sound;
    }

    private static unsafe Sound? Load(SoundClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return null;
        }
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // Raylib counts frames here; a mono clip has one sample a frame.
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // The device keeps its own converted copy; the clip's samples stay ours.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    /// <summary>Frees every loaded sound and closes the device.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        Stop();
        foreach (var clip in _loaded)
        {
            if (clip.DeviceHandle is Sound sound)
            {
                Raylib.UnloadSound(sound);
            }
            clip.DeviceHandle = null;
        }
        _loaded.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
