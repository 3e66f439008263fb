namespace QuovGame.UI;

/// <summary>The layer of every view path seen so far; the first registration of a path wins.</summary>
public static class UILayerConfig
{
    public const string UIBase = "UI/";

    public static readonly Dictionary<string, UILayer> Layers = new(StringComparer.Ordinal);

    static UILayerConfig() => StaticState.Register(static () => Layers.Clear());

    public static bool CheckContainsKey(string uiPath) => Layers.ContainsKey(uiPath);

    /// <summary>The registered layer; <see cref="UILayer.COUNT"/> for a path never registered.</summary>
    public static UILayer GetUILayer(string uiPath) => Layers.TryGetValue(uiPath, out var layer) ? layer : UILayer.COUNT;

    public static void AddLayer(string uiPath, UILayer uILayer) => Layers.TryAdd(uiPath, uILayer);
}
