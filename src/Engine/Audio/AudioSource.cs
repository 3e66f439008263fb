/*
 * Keeps the playing state and position of one sound in its own fields and passes changes on to a
 * device voice that the first Play creates. While IsPlaying is set, the source is registered with
 * the host's audio system, whose frame tick calls Advance with unscaled time. Advance, not the
 * voice, decides when the clip has ended. Changing the clip, disabling and destroying all go
 * through Stop, which takes the source off the playing list.
 */
namespace Engine;

/// <summary>Plays one clip at a time: volume, loop, play, pause, stop and playing state.</summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private AudioSystem? _system;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            // The voice was made for the old clip, so it goes too and the next Play creates
            // another. Stop comes first because it still needs the voice.
            Stop();
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>0 to 1; applies at once, also while playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            // Math.Clamp lets NaN through, so NaN is turned into silence here.
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Plays the clip when the component is first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (_clip is null || IsDestroyed || SceneObject is null)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"audio source on {SceneObject.Name} is inactive and cannot play");
            return;
        }

        var system = System;
        _voice ??= system.Device.CreateVoice(_clip);
        // A reused voice may still be playing or paused; stopping it first makes Play on a running
        // source a restart.
        _voice.Stop();
        _voice.SetLoop(_loop);
        ApplyVolume();
        _voice.Play();
        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        system.SetPlaying(this, true);
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = true;
        _voice?.Pause();
        System.SetPlaying(this, false);
    }

    public void UnPause()
    {
        if (!IsPaused || !IsActiveAndEnabled)
        {
            return;
        }

        IsPaused = false;
        IsPlaying = true;
        _voice?.Resume();
        System.SetPlaying(this, true);
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
        _voice?.Stop();
        _system?.SetPlaying(this, false);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }

        var length = _clip.Length;
        Time += dt;
        if (Time < length)
        {
            return;
        }

        // The overshoot is kept so that loops stay in step: with a 2 s clip, Time 1.9 and dt 0.3
        // give 2.2, which wraps to 0.2. A clip of zero length would give NaN here, so it stops
        // even when looping.
        if (_loop && length > 0f)
        {
            Time %= length;
            return;
        }

        Stop();
    }

    protected override void OnEnable()
    {
        // IsActiveAndEnabled is already true when this runs, so Play gets past its check.
        // OnDisable has reset the state, so enabling again starts from the beginning.
        if (PlayOnAwake && _clip is not null && !IsPlaying)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    private AudioSystem System => _system ??= AudioSystem.For(SceneObject.Host);

    private void ApplyVolume() => _voice?.SetVolume(_mute ? 0f : _volume * (_system?.MasterVolume ?? 1f));

    private void ReleaseVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
