using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The C heap under the window: image decoding and the GL driver allocate blocks of many megabytes. glibc raises
/// its mapping threshold after the first such block is freed, so later ones come from the heap and stay resident
/// after they are freed; a fixed threshold hands every large block back to the system when it is freed. Fixing it
/// also fixes the top of the heap a free gives back at 128 KB: a software GL that frees and takes again its smaller
/// blocks every frame would then fault in fresh pages every frame, so the top is given back only past 8 MB.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ThresholdBytes = 256 * 1024;
    private const int TrimThreshold = -1;
    private const int TrimBytes = 8 * 1024 * 1024;
    private static bool _done;

    public static void ReturnLargeBlocks()
    {
        if (_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        _done = true;
        try
        {
            if (mallopt(MmapThreshold, ThresholdBytes) == 0)
            {
                EngineLog.Info("the C heap kept its own threshold for large blocks");
            }

            if (mallopt(TrimThreshold, TrimBytes) == 0)
            {
                EngineLog.Info("the C heap kept its own threshold for trimming its top");
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such threshold): nothing to set.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
