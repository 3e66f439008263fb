using Engine;
using QuovGame;

/// <summary>
/// Reads the templates of views about to be shown while the start-up waits (one template a frame), so that their
/// first show only builds them, and for the views shown first has the glyphs of their texts rasterised on a worker.
/// Reading is all it does: nothing is made or shown earlier.
/// </summary>
public static class ViewPreload
{
    /// <summary>Reads each template in a frame of its own, from the next frame on.</summary>
    public static void Templates(params string[] paths) => Templates(paths, []);

    /// <summary>The same; the glyphs of the templates in <paramref name="shownFirst"/> are rasterised ahead too.</summary>
    public static void Templates(IReadOnlyList<string> paths, IReadOnlyCollection<string> shownFirst) =>
        _ = GameManagerTasks.Run(() => Read(paths, shownFirst), "[Launch] reading view templates ahead");

    private static async Task Read(IReadOnlyList<string> paths, IReadOnlyCollection<string> shownFirst)
    {
        foreach (var path in paths)
        {
            await Wait.NextFrame();
            if (LoadManager.Inst.LoadTemplate(path) is { } template && shownFirst.Contains(path))
            {
                Engine.Fonts.GlyphsAhead.Prepare(template, Engine.UI.UISystem.Get(EngineHost.Current).Atlas);
            }
        }
    }
}
