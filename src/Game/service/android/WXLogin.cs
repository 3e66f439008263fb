namespace QuovGame.SDKComponents;

/// <summary>WeChat login; a start-up singleton.</summary>
public sealed class WXLogin : SceneSingletonAutoAdd<WXLogin>
{
}
