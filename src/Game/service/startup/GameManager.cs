namespace QuovGame;

/// <summary>Manages one run of the game; a start-up singleton.</summary>
public sealed class GameManager : SceneSingletonAutoAdd<GameManager>
{
}
