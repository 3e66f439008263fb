namespace QuovGame.UI;

/// <summary>Whether the screen of a path is built: a view class is bound to it or it was created already.</summary>
public static class ViewExists
{
    public static bool Has(string path) =>
        UIManager.Inst.HasView(path) || BindUtil._templateAndScriptMap.ContainsKey(path);

    /// <summary>Shows the screen of <paramref name="path"/>; a screen not built yet opens nothing, with one log line.</summary>
    public static void Show(string path, object? data = null)
    {
        if (!Has(path))
        {
            Log.W("[Bakery] " + path + " is not built yet; nothing opened");
            return;
        }

        UIManager.Inst.ShowView(path, data);
    }
}
