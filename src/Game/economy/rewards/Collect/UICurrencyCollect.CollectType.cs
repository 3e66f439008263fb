namespace QuovGame;

public partial class UICurrencyCollect
{
    /// <summary>The currencies of the collect animation.</summary>
    public enum CollectType
    {
        Exp = 0,
        Diamond = 1,
        Red = 2,
        Chip = 3,
        TJHC = 4,
        PotRed = 5,

        /// <summary>The number of kinds; never a valid entry.</summary>
        Count = 6,
    }
}
