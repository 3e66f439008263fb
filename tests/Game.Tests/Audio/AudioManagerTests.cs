/*
 * Tests how AudioManager lends out and takes back audio sources, and how volume, pause and music
 * behave. The constructor puts short generated clips in an in-memory source, registers it, and
 * only then calls Init, since the manager loads its clips there. A sound moves a source into
 * ActiveSources and its end or a Stop moves it to InactiveSources, from where the next play takes
 * it. Host.Advance moves time, so the waits below are chosen around the clip lengths.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using QuovGame;

namespace Game.Tests.Audio;

public class AudioManagerTests : FrameworkTest
{
    private readonly MemoryResourceSource _clips = new("clips");

    public AudioManagerTests()
    {
        AddClip("UI_BtnClick", 1f);
        AddClip("PaoPao", 1f);
        AddClip("BGM", 4f);
        AddClip("CloseBtn", 0.5f);
        ResourceManager.For(Host.Host).AddSource(_clips);
        Manager.Init();
        Host.Step();
    }

    private static AudioManager Manager => AudioManager.Inst;

    /// <summary>
    /// The clips are silent, with one channel at 1000 samples a second, so the sample count is the
    /// length in milliseconds: 0.5 s gives 500 samples. The key must sit under "Audio/" with the
    /// .wav ending to be found as part of that folder.
    /// </summary>
    private void AddClip(string name, float seconds) =>
        _clips.Add("Audio/" + name + ".wav", new AudioClip(name, new short[(int)(seconds * 1000)], 1, 1000).EncodeToWav());

    [Fact]
    public void InitLoadsEveryClipOfTheFolderOnceAndMakesTheMusicSource()
    {
        Assert.NotNull(Manager.GetClip(UIAduio.UI_BtnClick));
        Assert.NotNull(Manager.GetClip(GameAudio.Reward_Over));
        Assert.Equal(1f, Manager.GetClip(GameAudio.PaoPao)!.Length, 3);
        var music = Manager.MusicSource;
        Assert.NotNull(music);

        Manager.Init();
        Assert.Same(music, Manager.MusicSource);
        // No sound has been played yet, so the one source on the object is the music source; a
        // second Init must not add another.
        Assert.Single(Manager.SceneObject.GetComponents<AudioSource>());
    }

    [Fact]
    public void TheNoSoundMemberDoesNothingAndLogsNothing()
    {
        using var log = new LogCapture();
        Manager.Play(GameAudio.Null);
        // The Null member is a valid way to ask for silence, so it must not log the error that an
        // unknown name does.
        Assert.Empty(log.Lines);
        Assert.Empty(Manager.ActiveSources);
    }

    [Fact]
    public void AnUnknownClipLogsAndTakesNoSource()
    {
        using var log = new LogCapture();
        Manager.Play("NoSuchClip");
        Assert.Contains("无法找到当前音频，名称：NoSuchClip", log.Messages(LogLevel.Error));
        Assert.Empty(Manager.ActiveSources);
        // The inactive list is checked too: a source created before the failed lookup would show
        // up there.
        Assert.Empty(Manager.InactiveSources);
    }

    [Fact]
    public void APlayedSoundReturnsItsSourceAfterTheClipAndTheNextPlayReusesIt()
    {
        Manager.Play(GameAudio.PaoPao);
        var source = Assert.Single(Manager.ActiveSources);
        Assert.True(source.IsPlaying);

        // The clip lasts 1 s, so 1.1 s is just past its end.
        Host.Advance(1.1);
        Assert.Empty(Manager.ActiveSources);
        Assert.Same(source, Assert.Single(Manager.InactiveSources));

        Manager.Play(UIAduio.UI_BtnClick);
        Assert.Same(source, Assert.Single(Manager.ActiveSources));
        Assert.Empty(Manager.InactiveSources);
    }

    [Fact]
    public void APlayedSourceReturnsAlsoWhileGameTimeStandsStill()
    {
        // At scale 0 game time does not move, yet the source must still come back after the clip's
        // second of host time.
        Time.TimeScale = 0f;
        Manager.Play(GameAudio.PaoPao);
        Host.Advance(1.1);
        Assert.Empty(Manager.ActiveSources);
        Assert.Single(Manager.InactiveSources);
    }

    [Fact]
    public void APlayedSourceReturnsOnGameTime()
    {
        Time.TimeScale = 0.5f;
        Manager.Play(GameAudio.PaoPao);

        // At half speed the 1 s clip needs 2 s of host time: 1.1 s is 0.55 game seconds, so it is
        // still active, and 2.1 s is 1.05, so it has returned.
        Host.Advance(1.1);
        Assert.Single(Manager.ActiveSources);

        Host.Advance(1.0);
        Assert.Empty(Manager.ActiveSources);
        Assert.Single(Manager.InactiveSources);
    }

    [Fact]
    public void OverlappingPlaysOfOneNameEachKeepTheirOwnSource()
    {
        Manager.Play(GameAudio.PaoPao);
        var first = Manager.ActiveSources[0];
        Host.Advance(0.5);
        Manager.Play(GameAudio.PaoPao);
        var second = Manager.ActiveSources[1];
        Assert.NotSame(first, second);

        // The first play ends at 1.0 s and the second, begun at 0.5 s, at 1.5 s. At 1.1 s only the
        // second is left, and at 1.6 s both are back.
        Host.Advance(0.6);
        Assert.True(second.IsPlaying);
        Assert.Same(second, Assert.Single(Manager.ActiveSources));
        Assert.Contains(first, Manager.InactiveSources);

        Host.Advance(0.5);
        Assert.Empty(Manager.ActiveSources);
        Assert.Equal(2, Manager.InactiveSources.Count);
    }

    [Fact]
    public void AnEarlierPlaysTimerNeverStopsALaterPlayOnTheSameSource()
    {
        Manager.Play(GameAudio.PaoPao);
        Host.Advance(0.2);
        Manager.Stop(GameAudio.PaoPao);
        Manager.Play(UIAduio.UI_BtnClick);
        var reused = Assert.Single(Manager.ActiveSources);

        // The first play's timer would run out at 1.0 s, while the click sound on the same source
        // lasts until 1.2 s. At 1.1 s the old timer's moment has passed and must not have cut the
        // new sound.
        Host.Advance(0.9);
        Assert.True(reused.IsPlaying);
        Assert.Same(reused, Assert.Single(Manager.ActiveSources));
    }

    [Fact]
    public void StoppingTheClickSoundReturnsItsSource()
    {
        Manager.Play(UIAduio.UI_BtnClick);
        var source = Manager.ActiveSources[0];
        Manager.Stop(UIAduio.UI_BtnClick);

        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
        Assert.Empty(Manager.ActiveSources);
        Assert.Same(source, Assert.Single(Manager.InactiveSources));
        // A second stop finds nothing mapped to the name and must pass without an exception.
        Manager.Stop(UIAduio.UI_BtnClick);
    }

    [Fact]
    public void AMusicVolumeChangeAppliesToTheNextMusicOnly()
    {
        Manager.PlayBG(BGAudio.BGM);
        var music = Manager.MusicSource!;
        Assert.True(music.IsPlaying && music.Loop);

        Manager.SetMusicVolume(0f);
        // The running music keeps its volume of 1; the new value is read when PlayBG is called
        // again.
        Assert.Equal(1f, music.Volume);
        Manager.PlayBG(BGAudio.BGM);
        Assert.Equal(0f, music.Volume);
        // The fallback of 1 differs from the expected 0, so a value that was never stored fails
        // the check.
        Assert.Equal(0f, Prefs.GetFloat(KEYS.VolumeMusic_KEY, 1f));

        Manager.StopBG();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void TheSoundVolumeIsStoredInItsPreference()
    {
        Manager.SetSoundVolume(0.5f);
        Assert.Equal(0.5f, Prefs.GetFloat(KEYS.VolumeSound_KEY, 1f));
        Assert.Equal(0.5f, Manager.GetSoundVolumeValue());
        Manager.Play(GameAudio.PaoPao);
        Assert.Equal(0.5f, Manager.ActiveSources[0].Volume);
    }

    [Fact]
    public void PauseDelayLetsALoopingSoundFinishItsPassAndKeepsTheMapping()
    {
        Manager.Play(GameAudio.PaoPao, loop: true);
        var source = Manager.ActiveSources[0];
        // At 2.3 s the looping 1 s clip is 0.3 s into its third pass, leaving 0.7 s. The 0.8 s
        // waited after PauseDelay therefore runs just past the end of that pass.
        Host.Advance(2.3);
        Assert.True(source.IsPlaying);

        Manager.PauseDelay(GameAudio.PaoPao);
        Host.Advance(0.8);
        Assert.False(source.IsPlaying);
        // The source stays in the active list although it is silent, which lets Replay find it
        // again by name.
        Assert.Same(source, Assert.Single(Manager.ActiveSources));

        Manager.Replay(GameAudio.PaoPao, loop: true);
        Assert.True(source.IsPlaying);
        Manager.Stop(GameAudio.PaoPao);
        Assert.Empty(Manager.ActiveSources);
    }

    [Fact]
    public void PauseAndContinueReachTheMappedSoundsAndTheMusic()
    {
        Manager.PlayBG(BGAudio.BGM);
        Manager.Play(GameAudio.PaoPao, loop: true);
        Manager.PasueAllAudio();
        Assert.True(Manager.MusicSource!.IsPaused);
        Assert.True(Manager.ActiveSources[0].IsPaused);

        Manager.ContinueAllAudio(null);
        Assert.True(Manager.MusicSource.IsPlaying);
        Assert.True(Manager.ActiveSources[0].IsPlaying);
    }

    [Fact]
    public void BoundButtonsPlayTheirClickSoundThroughTheManager()
    {
        var button = new SceneObject("Btn", true).AddComponent<Button>();
        ExtendUtil.ButtonAction(button, () => { });
        ExtendUtil.ButtonAction(button, () => { }, false, true, UIAduio.CloseBtn);

        button.OnClick.Invoke();

        // One click must run both bindings: the first uses the default click sound, the second the
        // one it was given. Sorting the names keeps the check free of the order in which sources
        // were taken.
        Assert.Equal(new[] { "CloseBtn", "UI_BtnClick" }, Manager.ActiveSources.Select(s => s.Clip!.Name).Order());
    }
}
