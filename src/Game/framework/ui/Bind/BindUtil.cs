using QuovGame;

/// <summary>The registry of template bindings: which component types the view manager adds to an instance of a path.</summary>
public static class BindUtil
{
    private static readonly BindRegistry Registry = new();

    static BindUtil() => StaticState.Register(static () => Registry.Clear());

    internal static Dictionary<string, List<Type>> _templateAndScriptMap => Registry.TemplateAndScriptMap;

    internal static Dictionary<Type, int> _prioritysMap => Registry.PrioritysMap;

    /// <summary>Registers <paramref name="type"/> under <c>data.Path</c> with <c>data.Priority</c>; a type already listed there stays once.</summary>
    public static void Bind(BindTemplate data, Type type) => Registry.Bind(data, type);

    /// <summary>The types bound to <paramref name="path"/> in priority order; null with an error line when none are.</summary>
    public static List<Type>? GetType(string path) => Registry.GetType(path);
}
