using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's back buffer, drawn into and presented a rectangle at a time (glXCopySubBufferMESA): it is not
/// swapped, so it holds the last frame drawn. A frame of a new size is swapped (the driver takes the back buffer's
/// new size at a swap), and so is the one after a present the X server refused (the window shrank under it); the
/// refusals until that swap are logged once.
/// </summary>
internal sealed unsafe partial class SubBufferPresent : WindowBuffer
{
    /// <summary>X_PutImage, the request of a present without shared memory.</summary>
    private const byte PutImage = 72;

    /// <summary>X_ShmPutImage, the MIT-SHM request of a present through shared memory.</summary>
    private const byte ShmPutImage = 3;

    private static delegate* unmanaged[Cdecl]<nint, byte*, int> _otherErrors;
    private static int _sharedMemoryRequest = -1;

    /// <summary>The first refusal since the last swap (its error code, request and minor code), 0 for none.</summary>
    private static int _refused;

    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> _copy;
    private (int Width, int Height) _presented;
    private PixelRect _lastPresent;
    private bool _holds;
    private bool _toldRefusal;

    private SubBufferPresent(nint display, nuint drawable, delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    /// <summary>The back buffer of the current context's drawable where its display offers the partial present, else null.</summary>
    public static SubBufferPresent? TryCreate(nint display, nuint drawable)
    {
        var copy = Glx.CopySubBuffer(display);
        if (copy is null)
        {
            return null;
        }

        TakeRefusedPresents(display);
        return new SubBufferPresent(display, drawable, copy);
    }

    public override bool PresentsInPart => true;

    // A back buffer of another size, or one whose present was refused, holds nothing known.
    public override int Age(int width, int height)
    {
        var refused = Volatile.Read(ref _refused);
        TellRefusal(refused);
        return _holds && _presented == (width, height) && refused == 0 ? 1 : 0;
    }

    public override void Begin(FrameChange change, int width, int height) => Raylib.BeginDrawing();

    public override void Present(List<PixelRect> parts, bool whole, int width, int height)
    {
        if (whole && (_presented != (width, height) || Volatile.Read(ref _refused) != 0))
        {
            TellRefusal(Interlocked.Exchange(ref _refused, 0));
            _toldRefusal = false;
            _lastPresent = new PixelRect(0, 0, width, height);
            Raylib.SwapScreenBuffer();
            _presented = (width, height);
            _holds = false;
            return;
        }

        if (whole)
        {
            Copy(new PixelRect(0, 0, width, height), height);
            _holds = true;
            return;
        }

        // One present of the rectangle round them all where it is not much larger (each present waits for the
        // drawing to finish), else one each. GL counts rows from the bottom.
        var round = default(PixelRect);
        long area = 0;
        foreach (var p in parts)
        {
            round = round.IsEmpty ? p : round.Union(p);
            area += p.Area;
        }

        if (round.Area <= 2 * area)
        {
            Copy(round, height);
            return;
        }

        foreach (var p in parts)
        {
            Copy(p, height);
        }
    }

    private void Copy(PixelRect p, int height)
    {
        if (!p.IsEmpty)
        {
            _lastPresent = p;
            _copy(_display, _drawable, p.X0, height - p.Y1, p.X1 - p.X0, p.Y1 - p.Y0);
            TellRefusal(Volatile.Read(ref _refused));
        }
    }

    /// <summary>Logs the first refusal since the last swap, with the present it came back after, once.</summary>
    private void TellRefusal(int refused)
    {
        if (refused == 0 || _toldRefusal)
        {
            return;
        }

        _toldRefusal = true;
        var (code, request, minor) = (refused & 0xFF, (refused >> 8) & 0xFF, (refused >> 16) & 0xFF);
        var what = request == PutImage ? "X_PutImage" : minor == ShmPutImage ? "MIT-SHM ShmPutImage" : string.Create(CultureInfo.InvariantCulture, $"MIT-SHM request {minor}");
        var p = _lastPresent;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"window: the X server refused a present ({what}, error {code}{ErrorName(code)}); the last present was the rectangle {p.X0},{p.Y0} {p.X1 - p.X0}x{p.Y1 - p.Y0} of the {_presented.Width}x{_presented.Height} back buffer; the next frame is drawn whole and swapped"));
    }

    private static string ErrorName(int code) => code switch
    {
        2 => " BadValue",
        8 => " BadMatch",
        9 => " BadDrawable",
        10 => " BadAccess",
        11 => " BadAlloc",
        13 => " BadGC",
        16 => " BadLength",
        _ => string.Empty,
    };

    public override void Dispose() => _holds = false;

    /// <summary>
    /// Takes the X server's refusals of a present (a rectangle past a back buffer the window shrank under) instead
    /// of Xlib's default, which ends the process; every other error goes to the handler there was before.
    /// </summary>
    private static void TakeRefusedPresents(nint display)
    {
        if (_sharedMemoryRequest >= 0)
        {
            return;
        }

        fixed (byte* name = "MIT-SHM"u8)
        {
            _sharedMemoryRequest = XQueryExtension(display, name, out var major, out _, out _) != 0 ? major : 0;
        }

        _otherErrors = XSetErrorHandler(&OnError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(nint display, byte* error)
    {
        // XErrorEvent on 64-bit: the error code at byte 32, the request's major code at 33, its minor code at 34.
        var request = error[33];
        if (request == PutImage || (_sharedMemoryRequest > 0 && request == _sharedMemoryRequest))
        {
            Interlocked.CompareExchange(ref _refused, error[32] | (request << 8) | (error[34] << 16), 0);
            return 0;
        }

        return _otherErrors is null ? 0 : _otherErrors(display, error);
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial delegate* unmanaged[Cdecl]<nint, byte*, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension")]
    private static partial int XQueryExtension(nint display, byte* name, out int major, out int firstEvent, out int firstError);
}
