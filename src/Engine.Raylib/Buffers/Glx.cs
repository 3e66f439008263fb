using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The GLX calls the window's presents use: the display and drawable of the current GL context, the extensions the
/// display offers, a present of a rectangle of the back buffer (GLX_MESA_copy_sub_buffer) and the back buffer's age
/// (GLX_EXT_buffer_age). Nothing answers where the context is not GLX's (Wayland, another system).
/// </summary>
internal static unsafe partial class Glx
{
    /// <summary>GLX_BACK_BUFFER_AGE_EXT.</summary>
    private const int BackBufferAge = 0x20F4;

    private const string Library = "libGL.so.1";

    /// <summary>The display and drawable of the GL context current on this thread, or false.</summary>
    public static bool TryCurrent(out nint display, out nuint drawable)
    {
        display = 0;
        drawable = 0;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        try
        {
            display = GetCurrentDisplay();
            drawable = GetCurrentDrawable();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        return display != 0 && drawable != 0;
    }

    /// <summary>Whether the display's GLX offers <paramref name="extension"/>.</summary>
    public static bool Offers(nint display, string extension)
    {
        try
        {
            var list = Marshal.PtrToStringAnsi(QueryExtensionsString(display, DefaultScreen(display)));
            return list is not null && list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(extension, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>glXCopySubBufferMESA where the display offers it, else null.</summary>
    public static delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> CopySubBuffer(nint display)
    {
        if (!Offers(display, "GLX_MESA_copy_sub_buffer"))
        {
            return null;
        }

        // A UTF-8 literal ends with a zero byte past its span.
        fixed (byte* name = "glXCopySubBufferMESA"u8)
        {
            return (delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void>)GetProcAddress(name);
        }
    }

    /// <summary>How many presents ago the back buffer's picture was drawn; 0 when the display does not know.</summary>
    public static int Age(nint display, nuint drawable)
    {
        uint age = 0;
        QueryDrawable(display, drawable, BackBufferAge, &age);
        return age > int.MaxValue ? 0 : (int)age;
    }

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GetCurrentDisplay();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDrawable")]
    private static partial nuint GetCurrentDrawable();

    [LibraryImport(Library, EntryPoint = "glXQueryExtensionsString")]
    private static partial nint QueryExtensionsString(nint display, int screen);

    [LibraryImport(Library, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);

    [LibraryImport(Library, EntryPoint = "glXQueryDrawable")]
    private static partial void QueryDrawable(nint display, nuint drawable, int attribute, uint* value);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);
}
