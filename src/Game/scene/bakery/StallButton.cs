using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>A second tap target on the stall that presses the main screen's spawn button.</summary>
public class StallButton : SceneSingleton<StallButton>
{
    public Button? selfBtn;

    public void Init()
    {
        selfBtn = SceneObject.GetComponent<Button>();
        if (selfBtn is { } button)
        {
            // It presses the spawn button, whose taps move on by themselves: never held.
            BookingGate.NeverHold(button);
            button.OnClick.AddListener(() => BookingGate.Tap(button, KeyAct));
        }
    }

    public void KeyAct()
    {
        Log.I("桌面ready");
        var spawn = UIManager.Inst.HasView(GameViewExtend.PATH) ? UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)?.spawn : null;
        if (spawn is not null)
        {
            // The press is the spawn button's: so are its spends, and the wait they show.
            BookingGate.For(spawn.SpawnBtn ?? selfBtn, () => spawn.ButAct(false, false));
        }

        Log.I("桌面pass");
    }
}
