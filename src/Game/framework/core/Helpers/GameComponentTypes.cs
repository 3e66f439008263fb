using Engine;

namespace QuovGame;

/// <summary>Makes the game's component types nameable in templates.</summary>
public static class GameComponentTypes
{
    /// <summary>Registers the game assembly with the engine's component registry (once).</summary>
    public static void Register() => ComponentRegistry.RegisterAssembly(typeof(GameComponentTypes).Assembly);
}
