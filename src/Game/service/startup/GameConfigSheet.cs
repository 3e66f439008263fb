namespace QuovGame;

/// <summary>The remote game configuration, replaced as a whole by each configuration reply.</summary>
public class GameConfigSheet
{
    /// <summary>1: the Aliyun risk SDK starts and reward claims are signed on the Java side before they are sent.</summary>
    public object? aliyun_protected_open;

    /// <summary>1: the HuoShan risk SDK starts, its device id is sent and risk reports go out.</summary>
    public object? cHuoshanRiskOpen;
}
