using QuovGame;

/// <summary>Not used.</summary>
public class RecordUserEvent : DataBase
{
}
