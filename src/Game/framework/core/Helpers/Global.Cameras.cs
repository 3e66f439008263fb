using Engine;

namespace QuovGame;

/// <summary>The cached main and UI cameras.</summary>
public static partial class Global
{
    /// <summary>The scene's main camera, looked up again when the cached one is gone; null when there is none.</summary>
    public static Engine.Camera? Camera
    {
        get
        {
            if (CameraCache.Main == null)
            {
                CameraCache.Main = EngineHost.HasCurrent ? Engine.Camera.Main : null;
            }

            return CameraCache.Main;
        }
    }

    /// <summary>The first camera below the UI canvas, looked up again when the cached one is gone; null when there is none.</summary>
    public static Engine.Camera? UICamera
    {
        get
        {
            if (CameraCache.Ui == null)
            {
                var canvas = UIManager.Inst.Canvas;
                CameraCache.Ui = canvas == null ? null : FirstChildCamera(canvas.SceneObject);
            }

            return CameraCache.Ui;
        }
    }

    private static Engine.Camera? FirstChildCamera(SceneObject root)
    {
        foreach (var child in root.Children)
        {
            var found = child.GetComponentInChildren<Engine.Camera>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static class CameraCache
    {
        static CameraCache() => StaticState.Register(static () =>
        {
            Main = null;
            Ui = null;
        });

        public static Engine.Camera? Main { get; set; }

        public static Engine.Camera? Ui { get; set; }
    }
}
