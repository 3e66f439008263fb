/// <summary>An empty hook; nothing calls it.</summary>
public static class CustumFunction
{
    public static void CustomFunction()
    {
    }
}
