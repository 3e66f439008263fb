using System.Numerics;

namespace Engine;

/// <summary>A component that decides which points of its object (and the objects below it) take presses.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
