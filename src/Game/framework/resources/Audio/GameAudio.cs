/// <summary>Game sound clips; the member name is the clip name, and <see cref="Null"/> means no sound.</summary>
public enum GameAudio
{
    Null = 0,
    Reward_Over = 1,
    PaoPao = 2,
    GrowUp = 3,
    NorTable = 4,
    RewardRed = 5,
    Enter_Hunger_State = 6,
    QuickEat = 7,
    ChipTable = 8,
    DWWBubble = 9,
    FarmNewCows = 10,
    Checkout = 11,
    ResourcesUI = 12,
}
