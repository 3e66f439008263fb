using QuovGame.UI;

namespace QuovGame;

public sealed partial class GameViewTool
{
    /// <summary>Shows the idle offer with an action as its data.</summary>
    public static void ShowAutoView(Action? action) => UIManager.Inst.ShowView(AutoOpenViewExtend.PATH, action);
}
