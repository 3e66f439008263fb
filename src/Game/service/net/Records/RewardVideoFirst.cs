using QuovGame;

/// <summary>The pre-request of a rewarded video (5YH): the server key of the coming video.</summary>
public class RewardVideoFirst : DataBase
{
    public object? skey;
}
