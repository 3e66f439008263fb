namespace Engine;

/// <summary>Where sounds are heard: a sound card through the window backend, or nothing.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no device could be opened).</summary>
    bool IsSilent { get; }

    string Name { get; }

    /// <summary>A new voice that plays <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame.</summary>
    void Update();
}

/// <summary>One playing instance of a clip on a device; the source keeps the authoritative state.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();

    void Pause();

    void Resume();

    void Stop();

    void SetVolume(float volume);

    void SetLoop(bool loop);
}

/// <summary>A device that plays nothing; sources still keep their playing state and clip length.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    public string Name => "silent";

    public IAudioVoice CreateVoice(AudioClip clip) => SilentVoice.Instance;

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public void Play()
        {
        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop()
        {
        }

        public void SetVolume(float volume)
        {
        }

        public void SetLoop(bool loop)
        {
        }

        public void Dispose()
        {
        }
    }
}
