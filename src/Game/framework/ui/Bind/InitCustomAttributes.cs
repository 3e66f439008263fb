using System.Reflection;
using QuovGame;

/// <summary>Registers the template binding of every screen class: each <see cref="BindTemplate"/> of the game's public types.</summary>
public sealed class InitCustomAttributes : IInit
{
    public void Init() => Scan(typeof(InitCustomAttributes).Assembly);

    /// <summary>Binds every <see cref="BindTemplate"/> (inherited ones included) of the assembly's public types, in declaration order.</summary>
    internal static void Scan(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetExportedTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            Log.E((object)("读取类型失败：" + ex.Message));
            types = ex.Types.Where(static t => t is not null && t.IsPublic).ToArray()!;
        }

        foreach (var type in types)
        {
            foreach (var attribute in type.GetCustomAttributes<BindTemplate>(true))
            {
                BindUtil.Bind(attribute, type);
            }
        }
    }
}
