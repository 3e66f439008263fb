namespace Engine;

/// <summary>The named sorting layers of world renderers, drawn in the order they are defined ("Default" first unless defined otherwise).</summary>
public static class SortingLayer
{
    private static readonly object Gate = new();
    private static string[] _layers = { "Default" };

    public static IReadOnlyList<string> Layers => _layers;

    /// <summary>Replaces the layer list; "Default" is added first when missing.</summary>
    public static void Define(params string[] names)
    {
        lock (Gate)
        {
            var list = new List<string>();
            if (Array.IndexOf(names, "Default") < 0)
            {
                list.Add("Default");
            }

            foreach (var n in names)
            {
                if (!list.Contains(n))
                {
                    list.Add(n);
                }
            }

            _layers = list.ToArray();
        }
    }

    /// <summary>Draw position of a layer; unknown names sort with "Default".</summary>
    public static int GetLayerValueFromName(string? name)
    {
        var layers = _layers;
        var i = name is null ? -1 : Array.IndexOf(layers, name);
        return i >= 0 ? i : Array.IndexOf(layers, "Default");
    }
}
