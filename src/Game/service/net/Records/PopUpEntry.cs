/// <summary>One content entry or button of a server pop-up; <c>show</c> 1 shows it.</summary>
public class PopUpEntry
{
    public string? type;
    public string? content;
    public int show;
}
