using System.Globalization;
using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>
/// The shared cool-down of every advert button: after a rewarded video closes, a random number of whole seconds
/// counted down once a second, every registered button greyed with its countdown meanwhile.
/// </summary>
public class ADClick : NormalSingleton<ADClick>
{
    public List<ButtonGrey> buttonGreys = new();

    /// <summary>Greys left untouched on a tick on which their condition holds.</summary>
    public Dictionary<ButtonGrey, Func<bool>> buttonEventGreys = new();

    public bool AD_CD;

    /// <summary>Seconds left.</summary>
    public float timeSpan;

    /// <summary>Length of the current cool-down in whole seconds.</summary>
    public float totalTimeSpan;

    public Action? OnStart;

    public Action? OnComplete;

    private bool _routineRuns;

    /// <summary>Whether a cool-down runs.</summary>
    public bool Start_CD => AD_CD;

    public void Init()
    {
        buttonGreys = new List<ButtonGrey>();
        buttonEventGreys = new Dictionary<ButtonGrey, Func<bool>>();
        StartRoutine();
        Log.E((object)"ADClick INIT ");
    }

    /// <summary>Starts a cool-down once the tutorial is finished; one already running is left as it is.</summary>
    public void StartAD_CD()
    {
        if (AD_CD || !GuideController.HasGuide())
        {
            return;
        }

        AD_CD = true;
        GetRandom();
        timeSpan = totalTimeSpan;
        OnStart?.Invoke();
        StartRoutine();
    }

    /// <summary>Draws the length from the server's range; a minimum above the maximum gives the minimum.</summary>
    public void GetRandom()
    {
        var min = ExtendUtil.ToInt(Global.gameConfig?.cClientAdLoadingTimeMin);
        var max = ExtendUtil.ToInt(Global.gameConfig?.cClientAdLoadingTimeMax);
        totalTimeSpan = min >= max ? min : RandomSystemUtil.RandomSeedNormally(min, max);
        Log.I(string.Format(CultureInfo.InvariantCulture, "广告随机时间：{0}", totalTimeSpan));
    }

    public void TimeSpanReduce() => timeSpan -= 1;

    public bool IsOver() => timeSpan <= 0;

    /// <summary>One tick: every grey shows the remaining share and seconds, unless its condition holds.</summary>
    public void RefreshLoading()
    {
        var share = totalTimeSpan > 0 ? timeSpan / totalTimeSpan : 0f;
        foreach (var grey in buttonGreys)
        {
            grey.SetGreyMaterial(share, timeSpan, false);
        }

        foreach (var (grey, condition) in buttonEventGreys)
        {
            if (!condition())
            {
                grey.SetGreyMaterial(share, timeSpan, false);
            }
        }
    }

    /// <summary>The end: every grey hidden, then the end subscribers.</summary>
    public void StopAnimator()
    {
        AD_CD = false;
        foreach (var grey in buttonGreys)
        {
            grey.SetGreyMaterial(0, 0, true);
        }

        foreach (var grey in buttonEventGreys.Keys)
        {
            grey.SetGreyMaterial(0, 0, true);
        }

        OnComplete?.Invoke();
    }

    /// <summary>The countdown: a tick, then the end at 0 or a second's wait and one second off; a cool-down started by an end subscriber carries on.</summary>
    public async Task RefreshADBtn()
    {
        while (AD_CD)
        {
            RefreshLoading();
            if (IsOver())
            {
                StopAnimator();
                continue;
            }

            await Wait.Seconds(1);
            TimeSpanReduce();
        }
    }

    public void AddOnStartFun(Action action) => OnStart += action;

    public void RemveOnStartFun(Action action) => OnStart -= action;

    public void AddOnCompleteFun(Action action) => OnComplete += action;

    public void RemveOnCompleteFun(Action action) => OnComplete -= action;

    /// <summary>Gives the button its cool-down look, hidden for now, and registers it.</summary>
    public void BindBtnGreyFun(Button button, Text timeTex)
    {
        if (button is null)
        {
            Log.W("[Advert] no button to grey");
            return;
        }

        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, timeTex);
        grey.SetGreyMaterial(0, 0, true);
        AddBtn_Grey(grey);
    }

    public void AddBtn_Grey(ButtonGrey grey)
    {
        if (grey is not null && !buttonGreys.Contains(grey))
        {
            buttonGreys.Add(grey);
        }
    }

    public void RemoveBtn_Grey(ButtonGrey grey)
    {
        if (grey is not null)
        {
            buttonGreys.Remove(grey);
        }
    }

    public void AddBtn_GreyWithFunc(Func<bool> condition, ButtonGrey grey)
    {
        if (grey is not null && condition is not null)
        {
            buttonEventGreys.TryAdd(grey, condition);
        }
    }

    public void RemoveBtn_GreyWithFunc(ButtonGrey grey)
    {
        if (grey is not null)
        {
            buttonEventGreys.Remove(grey);
        }
    }

    // At most one countdown runs; a start while it runs is carried by it.
    private void StartRoutine()
    {
        if (_routineRuns || !EngineHost.HasCurrent)
        {
            return;
        }

        _routineRuns = true;
        MainThreadFollowUp.Run(RunRoutine, "[Advert] the advert-button cool-down failed");
    }

    private async Task RunRoutine()
    {
        try
        {
            await RefreshADBtn();
        }
        finally
        {
            _routineRuns = false;
        }
    }
}
