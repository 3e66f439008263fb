/// <summary>Player movement; nothing is done with it.</summary>
public sealed class GameHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center) => center.AddHandler(Protocol.PlayerMoveCMD, OnPlayerMove);

    private static void OnPlayerMove(string json)
    {
    }
}
