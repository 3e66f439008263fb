namespace QuovGame;

/// <summary>Binding priorities of view and controller components.</summary>
public static class Const
{
    public const int BIND_TEMPLATE_PRIORITY_VIEW = 0;

    public const int BIND_TEMPLATE_PRIORITY_CONTROLLER = 1;
}
