/// <summary>Marks a member as left out of JSON.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class NotJsonSerializedAttribute : Attribute
{
}
