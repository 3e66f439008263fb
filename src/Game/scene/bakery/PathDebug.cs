using Engine;

namespace QuovGame;

/// <summary>Marks a path object in the scene; no behaviour.</summary>
public class PathDebug : Component
{
}
