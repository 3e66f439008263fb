using QuovGame;

/// <summary>The front door of every game-server request; a start-up singleton.</summary>
public sealed class HttpManager : SceneSingletonAutoAdd<HttpManager>
{
}
