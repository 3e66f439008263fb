/// <summary>A player movement's content.</summary>
[Serializable]
public class PlayerMove
{
    public string username = string.Empty;

    public JSVector3 pos = new();

    public JSVector3 rot = new();
}
