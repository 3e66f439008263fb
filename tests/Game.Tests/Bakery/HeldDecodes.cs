using Engine;

namespace Game.Tests.Bakery;

/// <summary>
/// Holds every decode of the named files until let go, on whatever thread it runs; the hold is bounded, so a
/// decode on the frame thread ends its test with a failure instead of hanging it.
/// </summary>
public sealed class HeldDecodes : IDisposable
{
    private readonly ManualResetEventSlim _gate = new();
    private readonly Action<Texture2D>? _before = Texture2D.Decoded;
    private readonly string[] _names;
    private readonly int _frameThread = Environment.CurrentManagedThreadId;
    private int _held;
    private int _ended;
    private int _onFrameThread;

    public HeldDecodes(params string[] names)
    {
        _names = names;
        Texture2D.Decoded = Hold;
    }

    public int Ended => Volatile.Read(ref _ended);

    /// <summary>A 4x4 saved head picture in the data folder, its decodes held.</summary>
    public static HeldDecodes OfSavedHead()
    {
        var file = Application.PersistentDataPath + QuovGame.SDKComponents.WXLogin.HeadImgFile;
        File.WriteAllBytes(file, new Texture2D(4, 4).EncodeToPng());
        return new HeldDecodes(file);
    }

    /// <summary>Waits in real time until <paramref name="count"/> decodes are held, none of them on the frame thread.</summary>
    public void WaitUntilHeld(int count)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref _held) < count && Volatile.Read(ref _onFrameThread) == 0)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(2), count + " held decodes began");
            Thread.Sleep(5);
        }

        Assert.Equal(0, Volatile.Read(ref _onFrameThread));
    }

    public void LetGo() => _gate.Set();

    public void Dispose()
    {
        _gate.Set();
        Texture2D.Decoded = _before;
    }

    private void Hold(Texture2D texture)
    {
        if (_names.Contains(texture.Name))
        {
            if (Environment.CurrentManagedThreadId == _frameThread)
            {
                Interlocked.Increment(ref _onFrameThread);
            }

            Interlocked.Increment(ref _held);
            _gate.Wait(TimeSpan.FromMinutes(1));
            Interlocked.Increment(ref _ended);
        }

        _before?.Invoke(texture);
    }
}
