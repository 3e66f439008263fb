/// <summary>The kind of an action-advert offer: which dialog opens and which look it shows.</summary>
public enum CommonAdType
{
    DAWEIWANG = 0,
    EPIC = 1,
    STALLUP = 2,
    STALLUNLOCK = 3,
    ADTIME = 4,
    GAMEVIEWAD = 5,
    NULL = 6,
}
