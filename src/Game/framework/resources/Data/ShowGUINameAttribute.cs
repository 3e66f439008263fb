/// <summary>Marks a member with a display name.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class ShowGUINameAttribute : Attribute
{
    public ShowGUINameAttribute(string newName) => Name = newName;

    public string Name { get; }
}
