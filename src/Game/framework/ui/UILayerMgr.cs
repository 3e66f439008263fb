namespace QuovGame.UI;

/// <summary>Finds the UI layer roots and places views under them.</summary>
public sealed class UILayerMgr : NormalSingleton<UILayerMgr>, IInit
{
    /// <summary>Finds the six layer roots.</summary>
    public void Init()
    {
    }
}
