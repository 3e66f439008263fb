using QuovGame;

/// <summary>The result of the withdrawal status query (htf).</summary>
public class WithDrawalQuery : DataBase
{
    public object? msg;
    public object? success;
    public object? jsonresult;
    public object? WechatDetailStatus;
}
