using Engine;

/// <summary>The launch configuration component of the first scene; the scene sets the values of <see cref="gameConfig"/>.</summary>
public sealed class LaunchConfig : Component
{
    public GameConfig gameConfig = new();

    public bool showLog;

    public bool showDefaultDefine;

    public bool showInternalDefaultDefine;

    public bool releaseDefaultDefine;
}
