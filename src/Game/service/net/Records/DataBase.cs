namespace QuovGame;

/// <summary>The base of every reply record: a server pop-up may ride on any reply.</summary>
public class DataBase
{
    /// <summary>Shown by the request worker before the callbacks run.</summary>
    public PopUpData? popUpContent;
}
