using Engine;

/// <summary>The shared body of the two binding registries: template path to component types in priority order.</summary>
internal sealed class BindRegistry
{
    public readonly Dictionary<string, List<Type>> TemplateAndScriptMap = new(StringComparer.Ordinal);
    public readonly Dictionary<Type, int> PrioritysMap = new();

    public void Bind(BindTemplate data, Type type)
    {
        if (!TemplateAndScriptMap.TryGetValue(data.Path, out var list))
        {
            list = new List<Type>();
            TemplateAndScriptMap[data.Path] = list;
        }

        if (list.Contains(type))
        {
            return;
        }

        // A type keeps the one priority of its first path; a second path is refused.
        if (PrioritysMap.ContainsKey(type))
        {
            EngineLog.Error("类型已绑定到其他路径：" + type.FullName + " -> " + data.Path);
            return;
        }

        list.Add(type);
        PrioritysMap[type] = data.Priority;
        list.Sort(new BindPriorityComparer(PrioritysMap));
    }

    public List<Type>? GetType(string path)
    {
        if (TemplateAndScriptMap.TryGetValue(path, out var list))
        {
            return list;
        }

        EngineLog.Error("当前数据中未包含路径：" + path);
        return null;
    }

    public void Clear()
    {
        TemplateAndScriptMap.Clear();
        PrioritysMap.Clear();
    }
}
