/// <summary>Kind of build; nothing reads it.</summary>
public enum BuildReleaseType
{
    NONE = 0,
    AuditMode = 1,
    PromotionMode = 2,
}
