/// <summary>Kind of log file; both kinds are named after the start time.</summary>
public enum GLogType
{
    Single = 0,
    DateTimeNow = 1,
}
