/// <summary>Interface sound clips; the member name is the clip name.</summary>
public enum UIAduio
{
    UI_Feed = 0,
    UI_BubbleClick = 1,
    UI_ClickTigerRed = 2,
    UI_AccelFood = 3,
    UI_BtnClick = 4,
    UI_GameReward = 5,
    CloseBtn = 6,
    OpenBtn = 7,
}
