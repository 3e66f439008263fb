namespace QuovGame;

/// <summary>Game-wide helpers of the auto-open views.</summary>
public static class GameModuleUtils
{
    /// <summary>The idle offer.</summary>
    public static class AutoPopWin
    {
        /// <summary>True when a screen other than <paramref name="path"/> is fully shown.</summary>
        public static bool IsShow(string path)
        {
            var ui = UIManager.Inst;
            foreach (var shown in ui.views.Keys)
            {
                if (shown != path && ui.IsShow(shown))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>Opens the idle offer unless another screen is up.</summary>
        public static void ShowAutoView(string path, Action? showAction = null, Action? viewShowAction = null)
        {
            if (IsShow(path))
            {
                return;
            }

            showAction?.Invoke();
            GameViewTool.ShowAutoView(viewShowAction);
        }
    }
}
