using System.Collections;
using Engine;

namespace QuovGame;

/// <summary>
/// Music on one source and sound effects on a pool of sources, all clips from the resource folder "Audio", named by
/// the members of <see cref="BGAudio"/>, <see cref="UIAduio"/> and <see cref="GameAudio"/>. Every play of a sound
/// effect has a source of its own, which returns to the pool once the clip has played (in real time, so also while
/// game time stands still) or when the name is stopped.
/// </summary>
public sealed class AudioManager : SceneSingletonAutoAdd<AudioManager>, IInit
{
    private const string NoSound = "Null";

    private readonly List<AudioSource> _activeSources = new();
    private readonly Dictionary<string, AudioSource> _clipAndSourceMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private float _defaultVolume = 1f;
    private float _defaultMusicVolume = 1f;
    private readonly List<AudioSource> _inactiveSources = new();
    private AudioSource? _source;
    private bool _isInit;

    // Which play a source is serving, so a finished play returns only its own source.
    private readonly Dictionary<AudioSource, int> _playOf = new();
    private int _lastPlay;

    static AudioManager() => StaticState.Register(static () => ExtendUtil.PlaySound = static _ => { });

    /// <summary>Sources handed out for sound effects and not yet returned.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => _activeSources;

    /// <summary>Idle sources, reused first.</summary>
    public IReadOnlyList<AudioSource> InactiveSources => _inactiveSources;

    /// <summary>The music source; null before <see cref="Init"/>.</summary>
    public AudioSource? MusicSource => _source;

    /// <summary>Loads the clips, makes the music source and gives bound buttons their click sound; once.</summary>
    public void Init()
    {
        if (_isInit)
        {
            return;
        }

        var clips = LoadManager.Inst.LoadAll<AudioClip>(Paths.AUDIO_FOLDER);
        if (clips is not null)
        {
            foreach (var clip in clips)
            {
                _clips.TryAdd(clip.Name, clip);
            }
        }

        _source = SceneObject.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _isInit = true;
        ExtendUtil.PlaySound = static clip => Inst.Play(clip);
    }

    /// <summary>Plays the music clip, looping, at the music volume; an unknown clip plays silence.</summary>
    public void PlayBG(BGAudio audio)
    {
        if (_source is null)
        {
            Log.E((object)("音频管理器未初始化：" + audio));
            return;
        }

        _source.Clip = GetClip(audio.ToString());
        _source.Volume = _defaultMusicVolume;
        _source.Loop = true;
        _source.Play();
    }

    public void StopBG() => _source?.Stop();

    public void Play(UIAduio uiAduio, bool loop = false) => Play(uiAduio.ToString(), loop);

    public void Play(GameAudio gameAudio, bool loop = false) => Play(gameAudio.ToString(), loop);

    /// <summary>Plays a sound effect by clip name on a source of its own; "Null" plays nothing, an unknown name logs and takes no source.</summary>
    public void Play(string name, bool loop = false)
    {
        if (name == NoSound)
        {
            return;
        }

        var clip = GetClip(name);
        if (clip is null)
        {
            return;
        }

        var source = TakeSource();
        _activeSources.Add(source);
        source.Clip = clip;
        source.Volume = _defaultVolume;
        source.Loop = loop;
        source.Play();
        _clipAndSourceMap[name] = source;
        var play = ++_lastPlay;
        _playOf[source] = play;
        StartCoroutine(ReturnWhenPlayed(name, source, play, clip.Length, loop));
    }

    public void Stop(UIAduio uiAduio) => Stop(uiAduio.ToString());

    public void Stop(GameAudio gameAudio) => Stop(gameAudio.ToString());

    public void PauseNow(UIAduio uiAduio) => PauseNow(uiAduio.ToString());

    public void PauseNow(GameAudio gameAudio) => PauseNow(gameAudio.ToString());

    public void PauseDelay(UIAduio uiAduio) => PauseDelay(uiAduio.ToString());

    public void PauseDelay(GameAudio gameAudio) => PauseDelay(gameAudio.ToString());

    public void Replay(GameAudio gameAudio, bool loop = true) => Replay(gameAudio.ToString(), loop);

    public void Replay(UIAduio uIAduio, bool loop = true) => Replay(uIAduio.ToString(), loop);

    /// <summary>Pauses every mapped sound-effect source and the music.</summary>
    public void PasueAllAudio()
    {
        foreach (var source in _clipAndSourceMap.Values)
        {
            source.Pause();
        }

        _source?.Pause();
    }

    /// <summary>Plays every mapped sound-effect source and the music again (paused ones resume); <paramref name="paras"/> is not read.</summary>
    public void ContinueAllAudio(object[]? paras)
    {
        _ = paras;
        foreach (var source in _clipAndSourceMap.Values)
        {
            Resume(source);
        }

        if (_source is not null)
        {
            Resume(_source);
        }
    }

    public AudioClip? GetClip(BGAudio audio) => GetClip(audio.ToString());

    public AudioClip? GetClip(UIAduio audio) => GetClip(audio.ToString());

    public AudioClip? GetClip(GameAudio audio) => GetClip(audio.ToString());

    /// <summary>Sound-effect volume for sounds started from now on; also written to "VolumeSound_KEY".</summary>
    public void SetSoundVolume(float value)
    {
        _defaultVolume = value;
        Prefs.SetFloat(KEYS.VolumeSound_KEY, value);
    }

    /// <summary>Music volume for music started from now on; also written to "VolumeMusic_KEY".</summary>
    public void SetMusicVolume(float value)
    {
        _defaultMusicVolume = value;
        Prefs.SetFloat(KEYS.VolumeMusic_KEY, value);
    }

    public float GetSoundVolumeValue() => _defaultVolume;

    public float GetMusicVolumeValue() => _defaultMusicVolume;

    internal AudioClip? GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        Log.E((object)("无法找到当前音频，名称：" + name));
        return null;
    }

    internal void Stop(string name)
    {
        if (_clipAndSourceMap.Remove(name, out var source))
        {
            Return(source);
        }
    }

    internal void PauseNow(string name)
    {
        if (_clipAndSourceMap.TryGetValue(name, out var source))
        {
            source.Pause();
        }
    }

    internal void PauseDelay(string name)
    {
        if (_clipAndSourceMap.TryGetValue(name, out var source))
        {
            source.Loop = false;
        }
    }

    internal void Replay(string name, bool loop)
    {
        if (_clipAndSourceMap.TryGetValue(name, out var source))
        {
            source.Loop = loop;
            source.Play();
        }
    }

    private static void Resume(AudioSource source)
    {
        if (source.IsPaused)
        {
            source.UnPause();
        }
        else
        {
            source.Play();
        }
    }

    private AudioSource TakeSource()
    {
        if (_inactiveSources.Count > 0)
        {
            var idle = _inactiveSources[0];
            _inactiveSources.RemoveAt(0);
            return idle;
        }

        var source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private void Return(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
        _playOf.Remove(source);
        _activeSources.Remove(source);
        if (!_inactiveSources.Contains(source))
        {
            _inactiveSources.Add(source);
        }
    }

    private IEnumerator ReturnWhenPlayed(string name, AudioSource source, int play, float length, bool loop)
    {
        // Game time, as every other wait of the game; while the game clock stands still (an advert) the clip's
        // real length counts, so a sound played then still gives its source back.
        var game = 0f;
        var real = 0f;
        while (game < length && !(real >= length && Time.TimeScale == 0f))
        {
            yield return null;
            game += Time.DeltaTime;
            real += Time.UnscaledDeltaTime;
        }

        if (loop || !_playOf.TryGetValue(source, out var current) || current != play)
        {
            yield break;
        }

        if (_clipAndSourceMap.TryGetValue(name, out var mapped) && ReferenceEquals(mapped, source))
        {
            _clipAndSourceMap.Remove(name);
        }

        Return(source);
    }
}
