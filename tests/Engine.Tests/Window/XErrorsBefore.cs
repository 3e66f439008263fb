using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>
/// An X error handler set before the window draws (so before the window's own, which passes on the errors it does
/// not take): the errors of a connection a test watches are noted and go no further; every other goes on to the
/// handler there was before (Xlib's, which ends the process).
/// </summary>
internal static unsafe partial class XErrorsBefore
{
    private static delegate* unmanaged[Cdecl]<nint, byte*, int> _before;
    private static nint _watched;
    private static int _last;

    /// <summary>The last error of the watched connection: its error code and the request's major code.</summary>
    public static (int Code, int Request) Last
    {
        get
        {
            var last = Volatile.Read(ref _last);
            return (last & 0xFF, last >> 8);
        }
    }

    public static void Install()
    {
        if (_before is null)
        {
            _before = XSetErrorHandler(&OnError);
        }
    }

    /// <summary>Notes the errors of <paramref name="display"/> from now on (0: of none).</summary>
    public static void Watch(nint display)
    {
        Volatile.Write(ref _last, 0);
        Volatile.Write(ref _watched, display);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(nint display, byte* error)
    {
        // XErrorEvent on 64-bit: the error code at byte 32, the request's major code at 33.
        if (display != 0 && display == Volatile.Read(ref _watched))
        {
            Volatile.Write(ref _last, error[32] | (error[33] << 8));
            return 0;
        }

        return _before(display, error);
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial delegate* unmanaged[Cdecl]<nint, byte*, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);
}
