using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>Conversions between world, screen, viewport and canvas coordinates.</summary>
public static class CameraUtils
{
    /// <summary>The screen position of the world point (x, y, 0) under the main camera.</summary>
    public static Vector2 CameraW2U(Vector2 uiPos) => CameraW2U(Global.Camera, uiPos);

    public static Vector2 CameraW2U(Camera? camera, Vector2 uiPos)
    {
        if (!Has(camera, nameof(CameraW2U)))
        {
            return Vector2.Zero;
        }

        var s = camera!.WorldToScreenPoint(new Vector3(uiPos, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point of the screen position (x, y) at depth 0 under the main camera.</summary>
    public static Vector3 CameraU2W(Vector2 uiPos) => CameraU2W(Global.Camera, uiPos);

    public static Vector3 CameraU2W(Camera? camera, Vector2 uiPos) =>
        Has(camera, nameof(CameraU2W)) ? camera!.ScreenToWorldPoint(new Vector3(uiPos, 0f)) : Vector3.Zero;

    /// <summary>The point of the UI's world space that shows over the object.</summary>
    public static Vector3 CameraObjW2U(SceneObject obj) => CameraObjW2U(obj.Transform.Position);

    /// <summary>The point of the UI's world space that shows over the world point: main camera to the screen, UI camera back.</summary>
    public static Vector3 CameraObjW2U(Vector3 world)
    {
        var main = Global.Camera;
        var ui = Global.UICamera;
        if (!Has(main, nameof(CameraObjW2U)) || !Has(ui, nameof(CameraObjW2U)))
        {
            return Vector3.Zero;
        }

        return ui!.ScreenToWorldPoint(main!.WorldToScreenPoint(world));
    }

    /// <summary>The viewport position (0 to 1 across the view) of the object under the UI camera.</summary>
    public static Vector3 CameraUIW2U(SceneObject obj) => CameraUIW2U(Global.UICamera, obj);

    public static Vector3 CameraUIW2U(Camera? camera, SceneObject obj) =>
        Has(camera, nameof(CameraUIW2U)) ? camera!.WorldToViewportPoint(obj.Transform.Position) : Vector3.Zero;

    /// <summary>
    /// The canvas-local position of a world point: its x and y taken as a screen point, through the camera on the
    /// canvas's own object. The UI canvas keeps its camera on a child, so the point is cast straight along z.
    /// </summary>
    public static Vector2 WorldToCanvasPos(Canvas canvas, Vector3 world)
    {
        var rect = canvas.RectTransform;
        if (rect is null)
        {
            return Vector2.Zero;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(world.X, world.Y), canvas.GetComponent<Camera>(), out var local);
        return local;
    }

    /// <summary>True when the point lies inside the main camera's view and in front of it.</summary>
    public static bool IsInView(Vector3 worldPos)
    {
        var camera = EngineHost.HasCurrent ? Camera.Main : null;
        if (camera is null)
        {
            return false;
        }

        var v = camera.WorldToViewportPoint(worldPos);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f && v.Z > 0f;
    }

    private static bool Has(Camera? camera, string what)
    {
        if (camera != null)
        {
            return true;
        }

        Log.E((object)("没有可用的相机：" + what));
        return false;
    }
}
