using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>The GL calls the window tests make to read what the window's back buffer holds.</summary>
internal static unsafe partial class Gl
{
    public const int Back = 0x0405;
    public const int Rgba = 0x1908;
    public const int UnsignedByte = 0x1401;

    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(int mode);

    [LibraryImport(Library, EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, int format, int type, byte* pixels);
}
