using QuovGame;

/// <summary>The withdrawal screen's user data (XCz).</summary>
public class TX_Olready : DataBase
{
    public TX_OlreadyTXData[]? TXData;
    public object?[]? olreadytx;
    public object? Red;
    public object?[]? checkingid;
    public object? WechatDetailStatus;
}
