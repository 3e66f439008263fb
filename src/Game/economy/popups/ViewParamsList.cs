namespace QuovGame;

/// <summary>The server's auto-open list, in opening order.</summary>
public class ViewParamsList
{
    public List<ViewParams> viewParamsList = new();
}
