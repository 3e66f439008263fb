namespace Engine.RaylibBackend;

/// <summary>
/// What a frame is drawn into and how it reaches the display: the window's back buffer presented in part where the
/// window system allows it, the back buffer swapped where the system tells its age, or a picture of the window's
/// size kept for it, copied into the window.
/// </summary>
internal abstract class WindowBuffer : IDisposable
{
    /// <summary>How many presents ago what the next frame draws into held the window's picture; 0 when it is not known.</summary>
    public abstract int Age(int width, int height);

    /// <summary>Whether a frame drawn in part is presented only there.</summary>
    public virtual bool PresentsInPart => false;

    /// <summary>Whether the window system has said nothing of the back buffer's age for a while (a kept picture serves better).</summary>
    public virtual bool KnowsNoAge => false;

    /// <summary>Begins the frame's drawing into the buffer; <paramref name="change"/> is what the frame asked for.</summary>
    public abstract void Begin(FrameChange change, int width, int height);

    /// <summary>Puts what was drawn on the display: <paramref name="parts"/> of it, or all of it when <paramref name="whole"/>.</summary>
    public abstract void Present(List<PixelRect> parts, bool whole, int width, int height);

    public abstract void Dispose();

    /// <summary>Whether the frames of the window whose GL context is current are drawn into its back buffer (not a kept picture).</summary>
    public static bool DrawsIntoBackBuffer() =>
        Glx.TryCurrent(out var display, out _) && (Glx.Offers(display, "GLX_MESA_copy_sub_buffer") || Glx.Offers(display, "GLX_EXT_buffer_age"));

    /// <summary>
    /// The buffer of the window whose GL context is current: the back buffer presented in part where GLX offers it,
    /// the back buffer by its age where GLX tells it, else a kept picture.
    /// </summary>
    public static WindowBuffer ForCurrentWindow()
    {
        if (Glx.TryCurrent(out var display, out var drawable))
        {
            if (SubBufferPresent.TryCreate(display, drawable) is { } sub)
            {
                EngineLog.Info("window: frames drawn in part are drawn into the back buffer and presented only there (GLX_MESA_copy_sub_buffer)");
                return sub;
            }

            if (Glx.Offers(display, "GLX_EXT_buffer_age"))
            {
                EngineLog.Info("window: frames drawn in part are drawn into the back buffer by its age (GLX_EXT_buffer_age)");
                return new AgedBackBuffer(display, drawable);
            }
        }

        EngineLog.Info("window: frames drawn in part are drawn into a kept picture of the window's size");
        return new KeptPictures(1);
    }
}
