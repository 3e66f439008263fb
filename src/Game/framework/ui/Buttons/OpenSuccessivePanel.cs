using Engine;

/// <summary>Opening of successive panels at first entry; it does nothing.</summary>
public class OpenSuccessivePanel : Component
{
    public void FirstEnterOpenSuccessivePanel(List<string> p_successivePanelPath)
    {
        _ = p_successivePanelPath;
    }
}
