using QuovGame;

/// <summary>Meant for egw; nothing sends it.</summary>
public class GetSignDataBack : DataBase
{
    public object? triggerEcpm;
    public object? DailyVideoCount;
    public object? ruleRateWeight;
}
