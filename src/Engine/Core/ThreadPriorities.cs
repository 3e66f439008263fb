using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Threads that do the work a frame leaves behind (file writes, the log) give way to the frame's threads: on Linux
/// the calling thread's nice value is raised, so while the frame's drawing takes every core (a software GL draws on
/// one thread a core) such a thread waits rather than holds one of them up. Nothing elsewhere.
/// </summary>
public static partial class ThreadPriorities
{
    /// <summary>The nice value of a thread that gives way (0 is the frames' own).</summary>
    public const int GivingWay = 10;

    private const int PrioProcess = 0;

    /// <summary>Lowers the calling thread's priority to <see cref="GivingWay"/> where the system allows it; false where it does not.</summary>
    public static bool GiveWay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // A thread already below it (a process started nice) stays where it is.
            var tid = GetTid();
            return GetPriority(PrioProcess, tid) >= GivingWay || SetPriority(PrioProcess, tid, GivingWay) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "getpriority")]
    private static partial int GetPriority(int which, int who);

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}
