using System.Numerics;
using System.Text.Json.Serialization;
using QuovGame;

/// <summary>The common red packet (fas).</summary>
public class NormalGetRed : DataBase
{
    public object? RedMoney;
    public object? Exp;
    public object? TJHC;

    /// <summary>Not a reply member: the client sets the start of the collect animation here.</summary>
    [JsonIgnore]
    public Vector3 redStartPos;
}
