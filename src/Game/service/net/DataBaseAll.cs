namespace QuovGame;

/// <summary>The reply envelope: loose <c>code</c>, <c>msg</c>, <c>status</c> and the typed record <c>data</c>.</summary>
public class DataBaseAll<T>
    where T : DataBase
{
    public object? code;

    public object? msg;

    /// <summary>Nothing reads it.</summary>
    public object? status;

    public T? data;
}
