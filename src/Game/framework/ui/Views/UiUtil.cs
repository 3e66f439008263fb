using Engine;

namespace QuovGame;

/// <summary>The cached child lookup of a view: the widgets of descendants found by slash paths below the root.</summary>
public class UiUtil : Component
{
    public const string MissingPathLine = "无法按照路径查找到物体，路径为：";

    [TemplateIgnore]
    public Dictionary<string, UiUtilData> _datas = new(StringComparer.Ordinal);

    /// <summary>The entry of the descendant at <paramref name="name"/>; null with an error line (and nothing cached) when there is none.</summary>
    public UiUtilData? Get(string name)
    {
        if (_datas.TryGetValue(name, out var data))
        {
            return data;
        }

        var found = string.IsNullOrEmpty(name) ? null : SceneObject.Find(name);
        if (found is null)
        {
            Log.E((object)(MissingPathLine + name));
            return null;
        }

        data = new UiUtilData(found);
        _datas[name] = data;
        return data;
    }

    /// <summary>The entry of the root object itself, keyed by its own name.</summary>
    public UiUtilData Get()
    {
        var key = SceneObject.Name;
        if (!_datas.TryGetValue(key, out var data))
        {
            data = new UiUtilData(SceneObject);
            _datas[key] = data;
        }

        return data;
    }

    public void Remove(string name) => _datas.Remove(name);

    /// <summary>A new cache holding one entry per direct child, keyed by its name; a repeated name keeps the first with an error line.</summary>
    public void Init()
    {
        _datas = new Dictionary<string, UiUtilData>(StringComparer.Ordinal);
        foreach (var child in SceneObject.Children)
        {
            if (!_datas.TryAdd(child.Name, new UiUtilData(child)))
            {
                Log.E((object)("子物体名称重复：" + child.Path));
            }
        }
    }
}
