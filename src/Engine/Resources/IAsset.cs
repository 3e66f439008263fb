namespace Engine;

/// <summary>
/// Marks a shared asset (clip, material, atlas, template, font...): copies of scene objects refer to the
/// same asset instead of skipping or copying it.
/// </summary>
public interface IAsset
{
    string Name { get; }
}
