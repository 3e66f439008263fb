namespace QuovGame.UI;

/// <summary>A second binding registry of the same shape as <see cref="BindUtil"/>; nothing fills or reads it.</summary>
public static class BindUIUtil
{
    private static readonly BindRegistry Registry = new();

    static BindUIUtil() => StaticState.Register(static () => Registry.Clear());

    public static void Bind(BindTemplate data, Type type) => Registry.Bind(data, type);

    public static List<Type>? GetType(string path) => Registry.GetType(path);
}
