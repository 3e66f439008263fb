using Engine;

namespace Desktop;

/// <summary>
/// The scenes of the game: the first scene "Launch" holds the launch configuration and the launch component;
/// the loading and game scenes are registered by the loading manager.
/// </summary>
public static class GameScenes
{
    public const string LaunchScene = "Launch";

    /// <summary>Registers every scene; <paramref name="configure"/> sets the launch configuration of this run.</summary>
    public static void Register(EngineHost host, Action<GameConfig> configure)
    {
        QuovGame.GameComponentTypes.Register();
        host.Scenes.Register(LaunchScene, _ =>
        {
            var launch = new SceneObject("GameLaunch");
            var config = launch.AddComponent<LaunchConfig>();
            configure(config.gameConfig);
            launch.AddComponent<LaunchGame>();
        });

        // The scenes "Loading" and "Game".
        LoadingManager.RegisterScenes();
    }

    /// <summary>Loads the first scene; the launch starts on its first frame.</summary>
    public static bool Start(EngineHost host) => host.Scenes.LoadScene(LaunchScene);
}
