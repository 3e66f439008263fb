/// <summary>Answer of "uistat": "rewardview" while the tester reward view is shown, else "gameview".</summary>
[Serializable]
public class viewStat
{
    public string stat = string.Empty;
}
