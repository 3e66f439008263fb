using Engine;
using QuovGame;

/// <summary>The per-frame hub: calls every registered callback once a frame, in registration order.</summary>
public sealed class ObservableMgr : SceneSingleton<ObservableMgr>
{
    private GameUpdate? _gameUpdate;

    public delegate void GameUpdate();

    /// <summary>Adds the hub to <paramref name="host"/> unless one exists in the loaded scenes.</summary>
    public static void Init(SceneObject host)
    {
        foreach (var scene in host.Host.Scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<ObservableMgr>() != null)
                {
                    return;
                }
            }
        }

        host.AddComponent<ObservableMgr>();
    }

    /// <summary>Appends a callback; lost when the hub does not exist. The same callback twice runs twice.</summary>
    public static void RegisterRefreshUpdateFun(GameUpdate gameUpdate)
    {
        var hub = Inst;
        if (hub != null)
        {
            hub._gameUpdate += gameUpdate;
        }
    }

    /// <summary>Removes the last registration equal to <paramref name="gameUpdate"/> (same method and target).</summary>
    public static void RemoveRefreshUpdateFun(GameUpdate gameUpdate)
    {
        var hub = Inst;
        if (hub != null)
        {
            hub._gameUpdate -= gameUpdate;
        }
    }

    /// <summary>The order is fixed when the frame's call starts; changes take effect next frame.</summary>
    protected override void Update() => _gameUpdate?.Invoke();
}
