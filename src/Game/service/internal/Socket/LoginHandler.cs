/*
 * Registers three login-related commands with HandlerCenter, whose constructor calls
 * RegisterHandler; login and log-off only write a log line, and a login elsewhere is ignored.
 */
using QuovGame;

/// <summary>Login, login elsewhere and log-off.</summary>
public sealed class LoginHandler : IHandler
{
    public void RegisterHandler(HandlerCenter center)
    {
        center.AddHandler(Protocol.LoginCMD, OnLogin);
        center.AddHandler(Protocol.OtherLoginCMD, OnOtherLogin);
        center.AddHandler(Protocol.LogOffCMD, OnLogOff);
    }

    private static void OnLogin(string json) => Log.I("登录成功");

    private static void OnOtherLogin(string json)
    {
    }

    private static void OnLogOff(string json) => Log.I("下线");
}
