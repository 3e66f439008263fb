/// <summary>Answer of "runads": empty when the video started, "noads" or "notnet" when it was refused.</summary>
[Serializable]
public class ADData
{
    public string stat = string.Empty;
}
