using System.Collections.Concurrent;

namespace Engine.RaylibBackend;

/// <summary>
/// Decoded images on their way to the GPU: on the window's thread one goes up at once, so that its managed pixels
/// are let go before the next image is decoded; from another thread, or while the window opens, it waits for the
/// next frame (or the worker that opens the window).
/// </summary>
internal sealed class DecodedTextures
{
    private readonly RaylibRenderer _renderer;
    private readonly ConcurrentQueue<Texture2D> _waiting = new();
    private readonly Action<Texture2D> _onDecoded;
    private bool _attached;
    private int _thread;

    public DecodedTextures(RaylibRenderer renderer)
    {
        _renderer = renderer;
        _onDecoded = OnDecoded;
    }

    /// <summary>The thread that owns the window's GL context now.</summary>
    public int Thread
    {
        set => _thread = value;
    }

    /// <summary>The window is open on <paramref name="thread"/>: every image decoded from now on comes here.</summary>
    public void Attach(int thread)
    {
        _thread = thread;
        Texture2D.Decoded = _onDecoded;
        _attached = true;
    }

    /// <summary>The window closes: images decoded from now on stay where they are.</summary>
    public void Detach()
    {
        if (Texture2D.Decoded == _onDecoded)
        {
            Texture2D.Decoded = null;
        }

        _waiting.Clear();
        _attached = false;
    }

    /// <summary>
    /// Uploads an image ahead of its first draw (nothing for null). While the window opens on a worker, the worker
    /// uploads it once the window is there, or else the first frame does.
    /// </summary>
    public void Prepare(Texture2D? texture, WindowState state)
    {
        if (texture is null)
        {
            return;
        }

        if (state == WindowState.Ready)
        {
            _renderer.Upload(texture);
        }
        else if (state == WindowState.Opening)
        {
            _waiting.Enqueue(texture);
        }
    }

    /// <summary>Uploads the images that waited for a frame.</summary>
    public void UploadWaiting()
    {
        while (_waiting.TryDequeue(out var texture))
        {
            _renderer.Upload(texture);
        }
    }

    private void OnDecoded(Texture2D texture)
    {
        if (!_attached)
        {
            return;
        }

        if (Environment.CurrentManagedThreadId == _thread)
        {
            _renderer.Upload(texture);
            _renderer.CollectAfterLargeUpload(texture);
        }
        else
        {
            _waiting.Enqueue(texture);
        }
    }
}
