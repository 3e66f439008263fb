/// <summary>Answer of "info": the day's video count in decimal and the user id.</summary>
[Serializable]
public class userInfo
{
    public string videoRewardCount = string.Empty;

    public string userID = string.Empty;
}
