using Engine;
using QuovGame;

/// <summary>
/// Reads the templates of views about to be shown while the start-up waits (one template a frame), so that their
/// first show only builds them. Reading is all it does: nothing is made or shown earlier.
/// </summary>
public static class ViewPreload
{
    /// <summary>Reads each template in a frame of its own, from the next frame on.</summary>
    public static void Templates(params string[] paths) =>
        _ = GameManagerTasks.Run(() => Read(paths), "[Launch] reading view templates ahead");

    private static async Task Read(string[] paths)
    {
        foreach (var path in paths)
        {
            await Wait.NextFrame();
            LoadManager.Inst.LoadTemplate(path);
        }
    }
}
