namespace QuovGame;

/// <summary>The two lists of the life cycle.</summary>
public enum LifeName
{
    INIT = 0,
    UPDATE = 1,
}
