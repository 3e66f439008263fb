using QuovGame;

/// <summary>The online-time reply (KYJ); nothing is read from it.</summary>
public class RefreshOnLine : DataBase
{
}
