using Engine;

namespace QuovGame;

/// <summary>The scene references the history view hands to its list logic.</summary>
public class PersonTXDataSceneObject
{
    public SceneObject? Loading;
    public SceneObject? NoData;
    public SceneObject? HasData;
    public SceneObject? Content;
    public SceneObject? Item;
}
