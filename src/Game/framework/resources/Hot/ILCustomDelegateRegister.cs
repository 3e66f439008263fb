namespace QuovGame.Plenvik;

/// <summary>The registration hook for the delegates of an embedded script runtime; no runtime is present, so it only logs.</summary>
public static class ILCustomDelegateRegister
{
    public static void InitDelegates(object? appdomain)
    {
        _ = appdomain;
        Log.CI(Log.COLOR_RED, "自定义委托实现 绑定添加 ***********************  ");
    }
}
