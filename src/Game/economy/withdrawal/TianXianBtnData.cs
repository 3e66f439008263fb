/// <summary>What an opener passes to the withdrawal status query view.</summary>
public class TianXianBtnData
{
    /// <summary>True shows the query and back buttons and waits for a tap; false queries at once.</summary>
    public bool haveQueryBtn;

    /// <summary>Run with true when the transfer counts as done; may be null.</summary>
    public Action<bool>? _action;

    public TianXianBtnData(bool haveQueryBtn, Action<bool>? action)
    {
        this.haveQueryBtn = haveQueryBtn;
        _action = action;
    }
}
