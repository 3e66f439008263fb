using Engine;

namespace QuovGame;

/// <summary>A placed marker without behaviour.</summary>
public class BoxCollideAdaptSize : Component
{
}
