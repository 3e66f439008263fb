/*
 * Covers decoding and encoding of WAV data, the playback state of AudioSource, and clips loaded as
 * resources. The decoding tests feed in bytes from MakeWav or EncodeToWav and look at the 16-bit
 * samples that come out. The playback tests use headless hosts with no sound card and clips of
 * known length, so whether a source should be playing follows from how far the host has advanced.
 * The final test compares the repository's sound files with a list of required names.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Engine.Headless;
using Engine.Tests.Resources;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The first number is the WAV format tag, where 1 is integer PCM and 3 is floating point; the
    /// second is the width of a sample in bits.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    public void WavDecodesEveryPcmWidthAndFloat(int format, int bits)
    {
        var wav = MakeWav(format, bits, channels: 2, rate: 8000, frames: 4000);
        var clip = AudioClip.DecodeWav(wav, "tone")!;
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        // Samples counts per channel: 4000 here, although the two channels hold 8000 values
        // together. 4000 at 8000 Hz gives the 0.5 s below.
        Assert.Equal(4000, clip.Samples);
        Assert.Equal(0.5f, clip.Length, 3);
        // MakeWav writes every sample at half of full scale, about 16383 in 16 bits. The wide
        // range leaves room for the coarser steps of 8-bit input.
        Assert.InRange(clip.Data[2], 12000, 20000);
    }

    [Fact]
    public void EncodedWavReadsBack()
    {
        // Both ends of the 16-bit range are included, so a lost bit, a clamp or a scaling step on
        // the way out or back would show.
        var clip = new AudioClip("x", new short[] { 1, -2, 300, -32768, 32767 }, 1, 22050);
        var back = AudioClip.DecodeWav(clip.EncodeToWav(), "x")!;
        Assert.Equal(clip.Data, back.Data);
    }

    [Theory]
    [InlineData("wav")]
    [InlineData("ogg")]
    public void BadSoundBytesLogAndGiveNull(string ext)
    {
        using var log = new LogCapture();
        // The bytes have the RIFF and WAVE marks but no usable chunks, and they are not Ogg data
        // either. In both cases the decoder must log and return null rather than throw.
        Assert.Null(AudioClip.Decode(Encoding.ASCII.GetBytes("RIFF....WAVEjunkjunkjunk"), ext, "bad"));
        Assert.True(log.Contains("sound bad could not be decoded"), string.Join(" | ", log.Lines));
    }

    [Fact]
    public void WithoutADeviceSourcesStillTrackPlayingAndLength()
    {
        using var h = new HeadlessHost();
        using var log = new LogCapture();
        var o = new SceneObject("Audio");
        var src = o.AddComponent<AudioSource>();
        // 11025 samples at 22050 Hz last 0.5 s, so the source is still playing after 0.3 s and has
        // finished after 0.6 s.
        src.Clip = new AudioClip("beep", new short[11025], 1, 22050);
        src.Play();
        Assert.True(AudioSystem.For(h.Host).Device.IsSilent);
        Assert.Single(log.Lines, l => l.Contains("no audio device"));
        Assert.True(src.IsPlaying);
        h.Advance(0.3);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.28f, 0.32f);
        h.Advance(0.3);
        Assert.False(src.IsPlaying);
        var other = o.AddComponent<AudioSource>();
        other.Clip = src.Clip;
        other.Play();
        // Still a single line after a second source has played: the warning is not repeated for
        // each source.
        Assert.Single(log.Lines, l => l.Contains("no audio device"));
    }

    [Fact]
    public void LoopPauseStopAndVolume()
    {
        using var h = new HeadlessHost();
        var src = new SceneObject("Music").AddComponent<AudioSource>();
        // The clip lasts 0.1 s, so in 0.55 s it loops several times and Time stays within one
        // pass.
        src.Clip = new AudioClip("bgm", new short[2205], 1, 22050);
        src.Loop = true;
        // Values above 1 are clamped to 1.
        src.Volume = 3f;
        Assert.Equal(1f, src.Volume);
        src.Play();
        h.Advance(0.55);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 0.1f);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        var t = src.Time;
        h.Advance(0.5);
        Assert.Equal(t, src.Time);
        src.UnPause();
        Assert.True(src.IsPlaying);
        // Unlike Pause, Stop also takes the position back to the start.
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void SoundIgnoresTheTimeScaleAndStopsWhenDisabled()
    {
        using var h = new HeadlessHost();
        // Scaled time stands still, yet the 0.1 s clip below ends within 0.2 s, because playback
        // follows unscaled time.
        h.Host.FrameTime.TimeScale = 0f;
        var src = new SceneObject("Fx").AddComponent<AudioSource>();
        src.Clip = new AudioClip("fx", new short[2205], 1, 22050);
        src.Play();
        h.Advance(0.2);
        Assert.False(src.IsPlaying);
        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        // Play has no effect while the source is disabled.
        src.Play();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsAClipFromATemplate()
    {
        using var r = new TempResources();
        r.Write("Audio/Ding.wav", new AudioClip("Ding", new short[22050], 1, 22050).EncodeToWav());
        // The template sets only the clip and the loop, so the source starts because playing on
        // awake is its default.
        var t = Template.Parse("""{"name":"S","components":[{"type":"AudioSource","props":{"Clip":"Audio/Ding","Loop":true}}]}""", "S", r.Manager)!;
        var src = t.Instantiate().GetComponent<AudioSource>()!;
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, src.Clip!.Length, 3);
    }

    [Fact]
    public void TheArtKitHasAClipForEverySoundName()
    {
        var folder = RepoResources.Folder;
        Assert.NotNull(folder);
        using var h = new HeadlessHost(paths: new AppPaths(Path.GetTempPath(), folder!, folder!));
        var names = ResourceManager.For(h.Host).LoadAll<AudioClip>("Audio").Select(c => c.Name).ToHashSet();
        string[] expected =
        [
            "BGM", "UI_Feed", "UI_BubbleClick", "UI_ClickTigerRed", "UI_AccelFood", "UI_BtnClick", "UI_GameReward", "CloseBtn", "OpenBtn",
            "Reward_Over", "PaoPao", "GrowUp", "NorTable", "RewardRed", "Enter_Hunger_State", "QuickEat", "ChipTable", "DWWBubble",
            "FarmNewCows", "Checkout", "ResourcesUI",
        ];
        // Only missing names fail the test, and the failure lists them; extra clips in the folder
        // do no harm.
        Assert.Empty(expected.Except(names));
    }

    /// <summary>
    /// Builds a WAV file in memory: a 44-byte header followed by interleaved little-endian samples,
    /// all at half amplitude, so a decoder's result can be predicted for any width.
    /// </summary>
    private static byte[] MakeWav(int format, int bits, int channels, int rate, int frames)
    {
        var bytesPer = bits / 8;
        var dataLen = frames * channels * bytesPer;
        var b = new byte[44 + dataLen];
        var s = b.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file. For 4000 stereo frames of 16
        // bits the data is 16000 bytes, the size field 16036 and the whole array 16044.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLen);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bytesPer);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPer));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLen);
        for (var i = 0; i < frames * channels; i++)
        {
            const double v = 0.5;
            var o = s[(44 + (i * bytesPer))..];
            switch (format, bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128, unlike the signed wider
                // ones; half amplitude becomes 191.
                case (1, 8): o[0] = (byte)(128 + (v * 127)); break;
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(o, (short)(v * 32767)); break;
                case (1, 24):
                    // The value is split by hand into three bytes, lowest first: 4194303 is 3FFFFF
                    // in hex and is written as FF, FF, 3F.
                    var x = (int)(v * 8388607);
                    o[0] = (byte)x;
                    o[1] = (byte)(x >> 8);
                    o[2] = (byte)(x >> 16);
                    break;
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(o, (int)(v * int.MaxValue)); break;
                default: BinaryPrimitives.WriteSingleLittleEndian(o, (float)v); break;
            }
        }

        return b;
    }
}
