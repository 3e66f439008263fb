/// <summary>The datum of the privacy view: the action run after acceptance (may be none).</summary>
public class ApViewData
{
    public Action? action;
}
