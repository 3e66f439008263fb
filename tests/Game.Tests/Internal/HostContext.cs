using Engine.Headless;

namespace Game.Tests.Internal;

/// <summary>
/// Makes the host's main-thread context the test thread's, so that game code a test calls directly (a view shown, a
/// button's handler) resumes its awaits in the host's frames on this thread, as it does when called in a frame. Left
/// as it was, such a resumption runs on the test framework's worker thread while the test thread runs frames.
/// </summary>
internal static class HostContext
{
    public static void Install(HeadlessHost host) => SynchronizationContext.SetSynchronizationContext(host.Host.Context);
}
