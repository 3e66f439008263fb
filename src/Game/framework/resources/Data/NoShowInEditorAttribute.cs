/// <summary>Marks a member as hidden from editors.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class NoShowInEditorAttribute : Attribute
{
}
