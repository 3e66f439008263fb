namespace QuovGame;

/// <summary>The customer animations, named as played.</summary>
public enum AniType
{
    walk = 0,
    stand = 1,
    stand2 = 2,
}
