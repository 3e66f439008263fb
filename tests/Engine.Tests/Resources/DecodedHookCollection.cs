namespace Engine.Tests.Resources;

/// <summary>
/// Tests that put a hook of their own on <see cref="Texture2D.Decoded"/> and put the earlier one back after: one at a
/// time, or one puts back the hook it found while the other still needs its own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DecodedHookCollection
{
    public const string Name = "Texture2D.Decoded hook";
}
