/// <summary>Chat messages; nothing is done with them.</summary>
public sealed class ChatHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center) => center.AddHandler(Protocol.ChatCMD, OnChat);

    private static void OnChat(string json)
    {
    }
}
