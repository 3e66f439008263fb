/// <summary>The guide tasks of the main screen; stored as a number.</summary>
public enum GuideTaskType
{
    SeverCustomr = 0,
    GetPaoPao = 1,
    GetCat = 2,
    GetLuckWheel = 3,
    ADGetSever = 4,
    ADGetNaiCha = 5,
    Count = 6,
}
