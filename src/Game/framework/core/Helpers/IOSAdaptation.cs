using Engine;

/// <summary>Keeps the screen awake; placed in templates.</summary>
public class IOSAdaptation : Component
{
    public RectTransform[] uis = Array.Empty<RectTransform>();

    protected override void Awake() => Screen.SleepTimeout = SleepTimeout.NeverSleep;
}
