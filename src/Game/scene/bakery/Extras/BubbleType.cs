/// <summary>The kinds of the lucky cat's bubbles.</summary>
public enum BubbleType
{
    Red = 0,
    AdRed = 1,
    Exp = 2,
    Dia = 3,
}
