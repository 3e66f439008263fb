using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// An orthographic camera over the world: <see cref="OrthographicSize"/> is half the view's height in world
/// units (9.6 shows 1920 pixels at 100 pixels per unit). Screen points are design pixels from the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = Screen.DesignHeight / 200f;

    public bool Orthographic { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public int CullingMask { get; set; } = -1;

    public int PixelWidth => Screen.DesignWidth;

    public int PixelHeight => Screen.DesignHeight;

    public float Aspect => Screen.DesignWidth / (float)Screen.DesignHeight;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main => UISystem.Get(EngineHost.Current).MainCamera;

    /// <summary>Every enabled camera of the current host.</summary>
    public static IReadOnlyList<Camera> AllCameras => UISystem.Get(EngineHost.Current).Cameras;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector3((local.X / (2 * halfW)) + 0.5f, (local.Y / (2 * halfH)) + 0.5f, local.Z);
    }

    /// <summary>The world point of a screen point; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2 * halfW, (viewport.Y - 0.5f) * 2 * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    protected override void OnEnable() => UISystem.Get(SceneObject.Host).AddCamera(this);

    protected override void OnDisable() => UISystem.Get(SceneObject.Host).RemoveCamera(this);
}
