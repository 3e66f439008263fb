using System.Globalization;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// The auto button: unlocked by a video, auto mode runs for 300 + 20 × skill 5 seconds of running time, counted
/// down in whole seconds; a tap while it runs pauses or resumes it.
/// </summary>
public class AutoBtn : Component
{
    public const string OffSprite = "ZDJD";
    public const string RunningSprite = "ZT";
    public const string PausedSprite = "BF";

    /// <summary>The remaining seconds.</summary>
    public Text? TimeTex;

    /// <summary>Seconds counted toward the next tick.</summary>
    public float oneSen;

    /// <summary>Remaining seconds of auto mode.</summary>
    public int MaxTime;

    public bool StartAuto;

    public bool isPanse;

    public SpawnCharacterBtn? spawn;

    public Image? BtnImg;

    private SceneObject? label;

    static AutoBtn() => StaticState.Register(static () => Current = null);

    /// <summary>The main screen's auto button, once set up.</summary>
    public static AutoBtn? Current { get; private set; }

    public void Init(SpawnCharacterBtn? characterBtn)
    {
        spawn = characterBtn;
        TimeTex = SceneObject.Find("Text")?.GetComponent<Text>();
        label = SceneObject.Find("Label");
        ShowTime(false);
        BtnImg = SceneObject.GetComponent<Image>();
        Current = this;
        setImg();
    }

    /// <summary>"ZDJD" while off; while running "BF" when paused and "ZT" when not.</summary>
    public void setImg()
    {
        if (BtnImg is null)
        {
            return;
        }

        var name = !StartAuto ? OffSprite : isPanse ? PausedSprite : RunningSprite;
        var sprite = Utils.atlas is not null ? Utils.GetSprite(name) : LoadManager.Inst.Load<SpriteAtlas>(Utils.AtlasPath)?.GetSprite(name);
        if (sprite is not null)
        {
            BtnImg.Sprite = sprite;
        }
    }

    /// <summary>A tap: false while off (the caller offers the video); while running flips the pause and answers true.</summary>
    public bool CheckAuto()
    {
        Log.I(string.Format(CultureInfo.InvariantCulture, "Auto Btn Act isPanse:::: {0}  ", isPanse));
        if (!StartAuto)
        {
            return false;
        }

        isPanse = !isPanse;
        Auto(!isPanse);
        return true;
    }

    /// <summary>After the unlocking video: auto mode starts with its full time.</summary>
    public void ADCallBack()
    {
        isPanse = false;
        oneSen = 0f;
        MaxTime = SkillMgr.AutoSeconds();
        StartAuto = true;
        TimeTex?.SetText(MaxTime.ToString(CultureInfo.InvariantCulture));
        ShowTime(true);

        Auto(true);
    }

    public void Auto(bool isAuto)
    {
        spawn?.Auto(isAuto);
        setImg();
    }

    protected override void Update()
    {
        if (!StartAuto || isPanse)
        {
            return;
        }

        if (MaxTime <= 0)
        {
            StartAuto = false;
            Auto(false);
            oneSen = 0f;
            SceneObject.SetActive(true);
            ShowTime(false);
        }
        else if (oneSen >= 1f)
        {
            oneSen = 0f;
            MaxTime--;
            TimeTex?.SetText(MaxTime.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            oneSen += Engine.Time.DeltaTime;
        }
    }

    /// <summary>The count in place of the button's label while auto mode runs.</summary>
    private void ShowTime(bool show)
    {
        TimeTex?.SceneObject.SetActive(show);
        label?.SetActive(!show || TimeTex is null);
    }
}
