using Engine;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; each voice is an alias of it, so one clip
/// can play on many sources at the same time. Loops are restarted here when a pass ends.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();
    private readonly List<SoundHandle> _sounds = new();
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsSilent => false;

    public string Name => "raylib";

    /// <summary>Opens the default output; null when none is ready.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // Without a sound card or a sound server the native audio layers print dozens of lines while failing; such
        // a machine makes no attempt (the audio system says once that sounds are silent).
        if (OperatingSystem.IsLinux() && !SoundOutputLikely())
        {
            return null;
        }

        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                return null;
            }

            return new RaylibAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.Warning("raylib audio is not available: " + ex.Message);
            return null;
        }
    }

    /// <summary>A sound card, or a running PulseAudio or PipeWire server, is there to play to.</summary>
    internal static bool SoundOutputLikely()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.BackendHandle is not SoundHandle handle || handle.Device != this)
        {
            handle = Upload(clip);
            clip.BackendHandle = handle;
        }

        var voice = new Voice(this, Raylib.LoadSoundAlias(handle.Sound));
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var v in _voices)
        {
            if (v.Loop && v.Playing && !v.Paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var v in _voices.ToArray())
        {
            v.Dispose();
        }

        foreach (var s in _sounds)
        {
            Raylib.UnloadSound(s.Sound);
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>The device converts the samples into its own buffer; the clip's copy then goes.</summary>
    private SoundHandle Upload(AudioClip clip)
    {
        var samples = clip.Data;
        var frames = clip.Samples;
        if (!clip.HasData)
        {
            EngineLog.Warning($"sound {clip.Name}: its samples went to an earlier audio device; it plays silent here");
            samples = new short[clip.Channels];
            frames = 1;
        }

        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var handle = new SoundHandle(this, Raylib.LoadSoundFromWave(wave));
            _sounds.Add(handle);
            if (handle.Sound.FrameCount > 0)
            {
                clip.ReleaseData();
            }

            return handle;
        }
    }

    private sealed record SoundHandle(RaylibAudioDevice Device, Sound Sound);

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioDevice _device;
        private bool _released;

        public Voice(RaylibAudioDevice device, Sound sound)
        {
            _device = device;
            Sound = sound;
        }

        public Sound Sound { get; }

        public bool Loop { get; private set; }

        public bool Playing { get; private set; }

        public bool Paused { get; private set; }

        public void Play()
        {
            Raylib.StopSound(Sound);
            Raylib.PlaySound(Sound);
            Playing = true;
            Paused = false;
        }

        public void Pause()
        {
            Raylib.PauseSound(Sound);
            Paused = true;
        }

        public void Resume()
        {
            Raylib.ResumeSound(Sound);
            Paused = false;
        }

        public void Stop()
        {
            Raylib.StopSound(Sound);
            Playing = false;
            Paused = false;
        }

        public void SetVolume(float volume) => Raylib.SetSoundVolume(Sound, volume);

        public void SetLoop(bool loop) => Loop = loop;

        public void Dispose()
        {
            if (_released)
            {
                return;
            }

            _released = true;
            Raylib.StopSound(Sound);
            Raylib.UnloadSoundAlias(Sound);
            _device._voices.Remove(this);
        }
    }
}
