using QuovGame;

/// <summary>The result of a withdrawal request (DDV).</summary>
public class WithDrawal : DataBase
{
    public object? msg;
    public object? success;
    public object? WechatDetailStatus;
}
