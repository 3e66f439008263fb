/// <summary>A chat message's content.</summary>
[Serializable]
public class Message
{
    public string username = string.Empty;

    public string msg = string.Empty;

    public string time = string.Empty;
}
