/// <summary>The tip table.</summary>
public sealed class GuideMsgList
{
    public List<GuideMsg> msgs = new();
}
