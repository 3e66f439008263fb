using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>Builds the bakery scene "Game": its camera and the world root with the game controller.</summary>
public static class GameScene
{
    public const string WorldTemplate = "Templates/Game";

    /// <summary>The sorting layers of the world, back to front.</summary>
    public static readonly string[] Layers = { "Default", "Bg", "Game", "Front" };

    public static void Build(Scene scene)
    {
        _ = scene;
        GameComponentTypes.Register();
        if (SortingLayer.Layers.Count < Layers.Length)
        {
            SortingLayer.Define(Layers);
        }

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.98f, 0.86f, 0.66f);
        camera.CullingMask = ~(1 << 5);
        var world = LoadManager.Inst.LoadTemplate(WorldTemplate)?.Instantiate();
        if (world is null)
        {
            Log.E((object)("游戏场景模板缺失：" + WorldTemplate));
        }
    }
}
