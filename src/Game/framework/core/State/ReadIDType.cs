/// <summary>How the project identifier file is read.</summary>
public enum ReadIDType
{
    JSON = 0,
    ASSET = 1,
}
