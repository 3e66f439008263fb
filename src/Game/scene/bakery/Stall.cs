using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>The shop front: a tap opens the level panel.</summary>
public class Stall : Component
{
    public Button? selfbtn;

    protected override void Start()
    {
        selfbtn = SceneObject.GetComponent<Button>();
        ExtendUtil.ButtonAction(selfbtn, Open, true, false);
    }

    private static void Open()
    {
        Log.I("点击了店位");
        UIManager.Inst.ShowView(LevelPanelViewExtend.PATH);
    }
}
