/// <summary>Declares the template path a component type belongs to; lower priorities are added first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class BindTemplate : Attribute
{
    public BindTemplate(string path, int priority = 100)
    {
        Path = path;
        Priority = priority;
    }

    public string Path { get; }

    public int Priority { get; }
}
