/// <summary>Which resource loader is used.</summary>
public enum LoadType
{
    Resources = 0,
    ABRes = 1,
    DateBase = 2,
}
