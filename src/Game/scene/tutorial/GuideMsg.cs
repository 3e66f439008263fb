/// <summary>One row of the tip table: a step and its tip, then "_" and a placement number.</summary>
public sealed class GuideMsg
{
    public int msgTipID;

    public string tipDescription = string.Empty;
}
