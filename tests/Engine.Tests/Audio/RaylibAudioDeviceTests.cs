/*
 * Plays a clip through the real sound device when one can be opened, and passes without checking
 * anything where none is available.
 */
using Engine;
using Engine.Headless;
using Engine.RaylibBackend;

namespace Engine.Tests.Audio;

public class RaylibAudioDeviceTests
{
    [Fact]
    public void OpensWhenASoundCardIsThereAndOtherwiseGivesNull()
    {
        var device = RaylibAudioDevice.TryOpen();
        if (device is null)
        {
            return;
        }

        using var h = new HeadlessHost();
        var system = AudioSystem.Install(h.Host, device);
        Assert.False(system.Device.IsSilent);
        var src = new SceneObject("S").AddComponent<AudioSource>();
        src.Clip = new AudioClip("t", new short[2205], 1, 22050);
        // The clip lasts only 0.1 s, so it must loop to be playing after 0.2 s.
        src.Loop = true;
        src.Play();
        h.Advance(0.2);
        Assert.True(src.IsPlaying);
        src.Stop();
        system.Dispose();
    }
}
