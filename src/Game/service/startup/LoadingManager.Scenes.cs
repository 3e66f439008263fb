using Engine;

/// <summary>The two scenes of the loading.</summary>
public sealed partial class LoadingManager
{
    static LoadingManager() => QuovGame.StaticState.Register(static () => GameSceneBuild = null);

    /// <summary>Builds the game scene's objects when it loads instead of the bakery scene (tests set it).</summary>
    public static Action<Scene>? GameSceneBuild { get; set; }

    /// <summary>Registers the scenes "Loading" and "Game" with the engine unless they are registered already.</summary>
    public static void RegisterScenes()
    {
        var scenes = EngineHost.Current.Scenes;
        if (!scenes.IsRegistered(LoadingSceneName))
        {
            scenes.Register(LoadingSceneName, null);
        }

        if (!scenes.IsRegistered(GameSceneName))
        {
            scenes.Register(GameSceneName, static scene =>
            {
                if (GameSceneBuild is { } build)
                {
                    build(scene);
                }
                else
                {
                    QuovGame.GameScene.Build(scene);
                }
            });
        }
    }
}
