namespace QuovGame;

/// <summary>One entry of a collect list: a currency and the amount collected, which chooses the number of icons.</summary>
public struct AniPra
{
    public UICurrencyCollect.CollectType collectType;

    public int valueCount;
}
