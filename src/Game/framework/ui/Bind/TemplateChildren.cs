/// <summary>
/// Declares child paths that code finds below a template's root by other means than a view's child lookup, so
/// that the template checks can confirm they exist. Lookups through <c>ViewBase.Util</c> in <c>InitChild</c> are
/// checked without it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class TemplateChildren : Attribute
{
    public TemplateChildren(string templatePath, params string[] childPaths)
    {
        TemplatePath = templatePath;
        ChildPaths = childPaths;
    }

    public string TemplatePath { get; }

    public string[] ChildPaths { get; }
}
