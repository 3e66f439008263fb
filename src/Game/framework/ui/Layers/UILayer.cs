namespace QuovGame.UI;

/// <summary>The six UI layers in drawing order; <see cref="COUNT"/> also stands for no layer.</summary>
public enum UILayer
{
    BASE_UI = 0,
    MIDDLE_UI = 1,
    TOP_UI = 2,
    TOP_UI_UP = 3,
    TIP_UI = 4,
    TIP_UP_UI = 5,
    COUNT = 6,
}
