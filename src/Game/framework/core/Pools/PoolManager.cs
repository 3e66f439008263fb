namespace QuovGame;

/// <summary>The object pools; a start-up singleton.</summary>
public sealed class PoolManager : SceneSingletonAutoAdd<PoolManager>
{
}
