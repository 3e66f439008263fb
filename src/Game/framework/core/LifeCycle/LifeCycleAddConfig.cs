using QuovGame.UI;

namespace QuovGame;

/// <summary>The objects offered to the life cycle at start, and the UI foundation step of the launch.</summary>
public class LifeCycleAddConfig : IInit
{
    public List<object> Objects { get; private set; } = new();

    /// <summary>Initialises the click statistics, then makes the start-up singletons in their fixed order.</summary>
    public void Init()
    {
        Objects = new List<object>();
        ClickConfigData.InitConfig();
        Objects.Add(QuovGame.SDKComponents.WXLogin.Inst);
        Objects.Add(HttpManager.Inst);
        Objects.Add(PoolManager.Inst);
        Objects.Add(AudioManager.Inst);
        Objects.Add(GameManager.Inst);
        if (Global.ShowFPS)
        {
            Objects.Add(EFPS.Inst);
        }
    }

    /// <summary>Finds the UI layer roots, then registers the template bindings of every screen.</summary>
    public static void InitUI()
    {
        UILayerMgr.Inst.Init();
        new InitCustomAttributes().Init();
    }
}
