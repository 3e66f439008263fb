/*
 * Binds libX11 directly so that tests can open a display, create and restack windows, and read
 * back pixels, attributes and the window tree. The display pointer from an open call goes into the
 * other calls except XFree, and stays valid until XCloseDisplay.
 */
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>The Xlib calls the window tests make to look at the X server's screen and its windows.</summary>
internal static unsafe partial class Xlib
{
    /// <summary>
    /// A zero name makes Xlib take the display from the DISPLAY variable; a zero result means that
    /// no connection was made.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplayNamed(string name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    public static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    public static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport("libX11.so.6")]
    public static partial int XMapRaised(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    public static partial int XDestroyWindow(nint display, nuint window);

    /// <summary>
    /// Sends the buffered requests and waits until the server has handled them; a nonzero discard
    /// also drops the queued events.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    public static partial int XChangeWindowAttributes(nint display, nuint window, nuint mask, byte* attributes);

    [LibraryImport("libX11.so.6")]
    public static partial byte XKeysymToKeycode(nint display, nuint keysym);

    /// <summary>
    /// The children come in stacking order, bottom first, in an array the caller releases with
    /// XFree when it is not null.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, nuint** children, out uint count);

    [LibraryImport("libX11.so.6")]
    public static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);
}
