namespace Engine;

/// <summary>
/// A host's audio: the device and the sources that play. Sources advance by real (unscaled) time each
/// frame, so playing state and clip length behave the same with or without a sound card.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly EngineHost _host;
    private readonly List<AudioSource> _playing = new();
    private readonly Action _tick;

    private AudioSystem(EngineHost host, IAudioDevice device)
    {
        _host = host;
        Device = device;
        _tick = Tick;
        host.AddStage(FrameStage.AfterUpdate, _tick);
    }

    /// <summary>Opens the device of a new host when no device was installed; null or a failure gives the silent device.</summary>
    public static Func<IAudioDevice?>? DefaultDeviceFactory { get; set; }

    public IAudioDevice Device { get; }

    public int PlayingCount => _playing.Count;

    /// <summary>Multiplies every source's volume (the listener volume).</summary>
    public float MasterVolume { get; set; } = 1f;

    public static AudioSystem For(EngineHost host) => host.GetService(static h => new AudioSystem(h, OpenDefault()));

    /// <summary>Gives a host its device before any sound plays; replaces nothing that already exists.</summary>
    public static AudioSystem Install(EngineHost host, IAudioDevice device)
    {
        if (host.Services.TryGetValue(typeof(AudioSystem), out var existing))
        {
            EngineLog.Warning("audio device already chosen; the new one is not used");
            device.Dispose();
            return (AudioSystem)existing;
        }

        var system = new AudioSystem(host, device);
        host.Services[typeof(AudioSystem)] = system;
        return system;
    }

    public void Dispose()
    {
        _host.RemoveStage(FrameStage.AfterUpdate, _tick);
        Device.Dispose();
    }

    internal void SetPlaying(AudioSource source, bool playing)
    {
        if (playing)
        {
            if (!_playing.Contains(source))
            {
                _playing.Add(source);
            }
        }
        else
        {
            _playing.Remove(source);
        }
    }

    private static IAudioDevice OpenDefault()
    {
        IAudioDevice? device = null;
        try
        {
            device = DefaultDeviceFactory?.Invoke();
        }
        catch (Exception ex)
        {
            EngineLog.Warning("audio device failed to open: " + ex.Message);
        }

        if (device is null)
        {
            EngineLog.Info("no audio device: sounds are silent");
            return new SilentAudioDevice();
        }

        return device;
    }

    private void Tick()
    {
        var dt = _host.FrameTime.UnscaledDeltaTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count)
            {
                _playing[i].Advance(dt);
            }
        }

        Device.Update();
    }
}
