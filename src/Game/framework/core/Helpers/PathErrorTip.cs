namespace QuovGame;

/// <summary>The log line for a view path that was never set.</summary>
public static class PathErrorTip
{
    public static void Tip(object? data)
    {
        if (data is null || string.IsNullOrEmpty(data.ToString()))
        {
            Log.E((object)"页面加载路径错误,请修改 ViewPathInit.Init() 中初始化方法");
        }
    }
}
