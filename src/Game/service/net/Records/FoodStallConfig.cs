/*
 * Holds typed stall fields beside the pop-up content inherited from DataBase.
 */
namespace QuovGame;

/// <summary>Not used.</summary>
public class FoodStallConfig : DataBase
{
    public int ID;
    public string? stallName;
    public int stallID;
    public int unlockLevel;
    public string? des;
}
