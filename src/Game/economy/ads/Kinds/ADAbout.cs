/// <summary>The placement a caller names as the first object of a play rule.</summary>
public enum ADAbout
{
    Banner = 0,
    SallInt = 1,
    AllSercen = 2,
}
