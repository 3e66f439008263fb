/// <summary>Which JSON reader is used; there is only the platform's.</summary>
public enum JsonLoadType
{
    Platform = 0,
}
