namespace QuovGame;

/// <summary>The level table.</summary>
public class LevelModel : CData
{
    public List<LevelData>? levelDatas;
}
