using QuovGame;

/// <summary>The tutorial reward (OIU).</summary>
public class RequestGameGuide2000Back : DataBase
{
    public object? Red;
    public object? TxPotRed;
}
