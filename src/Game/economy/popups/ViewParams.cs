namespace QuovGame;

/// <summary>One screen of the auto-open list and the rule it opens by.</summary>
public class ViewParams
{
    public string viewPath = string.Empty;
    public bool IsFirstOpen = true;
    public bool IsOnCustumOpen;
    public ViewStatus viewStatu = ViewStatus.FirstOpen;
    public List<CustomCondition> m_customConditions = new();

    /// <summary>True when every condition holds (an empty list holds); stops at the first that fails.</summary>
    public bool customCallBack()
    {
        foreach (var condition in m_customConditions ?? [])
        {
            if (condition is null || !condition.GetResult())
            {
                return false;
            }
        }

        return true;
    }
}
