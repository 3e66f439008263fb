/*
 * Binds rewarded-video buttons and undoes the binding. Each Add_ADListener form installs a click
 * handler that tests the shared cool-down through InCoolDown, and any condition through Ask,
 * before calling PlayAD, which applies its own gates. Prepare then readies the countdown text and
 * registers the button's ButtonGrey through AdvertLinks, in a plain or a conditional registry.
 * Removal must match that registry: only the form taking otherAction uses the conditional one, so
 * its buttons need Remove_ADListenerWithFunc.
 */
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

public static partial class ADMgr
{
    /// <summary>Binds an advert button that plays a video on every tap outside the shared cool-down.</summary>
    public static void Add_ADListener(Button button, Text timeTex, ADParams adParams, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        ExtendUtil.ButtonAction(button, () =>
        {
            if (!InCoolDown())
            {
                PlayAD(adParams, tipCallBack);
            }
        });
        Prepare(button, timeTex, addBtnGrey, startFun, null);
    }

    /// <summary>As the first form; after every tap outside the cool-down, <paramref name="action"/> runs whatever the attempt gave.</summary>
    public static void Add_ADListener(Button button, Text timeTex, ADParams adParams, Action? action, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        ExtendUtil.ButtonAction(button, () =>
        {
            if (InCoolDown())
            {
                return;
            }

            PlayAD(adParams, tipCallBack);
            // Runs as soon as PlayAD returns, before any video starts, since that waits for the
            // pre-request's reply; it is no sign of a reward.
            action?.Invoke();
        });
        Prepare(button, timeTex, addBtnGrey, startFun, null);
    }

    /// <summary>As the first form; plays only when <paramref name="func"/> answers true.</summary>
    public static void Add_ADListener(Button button, Text timeTex, ADParams adParams, Func<bool> func, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        ExtendUtil.ButtonAction(button, () =>
        {
            // The cool-down is tested first, so func is not called while it runs; a null func
            // counts as false and blocks the video.
            if (!InCoolDown() && Ask(func))
            {
                PlayAD(adParams, tipCallBack);
            }
        });
        Prepare(button, timeTex, addBtnGrey, startFun, null);
    }

    /// <summary>Runs <paramref name="otherAction"/> instead of a video, without the cool-down, when <paramref name="func"/> answers true.</summary>
    public static void Add_ADListener(Button button, Text timeTex, ADParams adParams, Action? otherAction, Func<bool> func, bool addBtnGrey = true, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        ExtendUtil.ButtonAction(button, () =>
        {
            // Asked before the cool-down, so a true answer works during it. A null func gives
            // false, which leaves a plain video button.
            if (Ask(func))
            {
                otherAction?.Invoke();
                return;
            }

            if (!InCoolDown())
            {
                PlayAD(adParams, tipCallBack);
            }
        });
        // The fallback keeps a button with a null func in the conditional registry, where
        // Remove_ADListenerWithFunc looks.
        Prepare(button, timeTex, addBtnGrey, startFun, func ?? NoCondition);
    }

    /// <summary>Whether the shared advert-button cool-down runs.</summary>
    public static bool GetIsStart_CD() => AdvertLinks.CoolDownRunning();

    /// <summary>Removes every click handler of the button and, when asked, its cool-down look from the list.</summary>
    public static void Remove_ADListener(Button button, bool isRemoveGrey)
    {
        if (button == null)
        {
            return;
        }

        ExtendUtil.RemoveAllButtonAction(button);
        // GreyOf gives null for a button without ButtonAniUtils, and then nothing is unregistered.
        if (isRemoveGrey && GreyOf(button) is { } grey)
        {
            AdvertLinks.RemoveGrey(grey);
        }
    }

    /// <summary>The same with the conditional registry of cool-down looks.</summary>
    public static void Remove_ADListenerWithFunc(Button button, bool isRemoveGrey)
    {
        if (button == null)
        {
            return;
        }

        ExtendUtil.RemoveAllButtonAction(button);
        if (isRemoveGrey && GreyOf(button) is { } grey)
        {
            AdvertLinks.RemoveGreyWithFunc(grey);
        }
    }

    private static readonly Func<bool> NoCondition = static () => false;

    private static void Prepare(Button button, Text timeTex, bool addBtnGrey, Action? startFun, Func<bool>? greyCondition)
    {
        if (button == null)
        {
            return;
        }

        EnsureSetUp();
        // Called at most once, at binding, if the cool-down is already running; a missing
        // countdown text does not prevent it.
        if (startFun is not null && AdvertLinks.CoolDownRunning())
        {
            startFun();
        }

        // The click handler is bound before Prepare runs, so a button without its text can still
        // play videos and lacks only the grey look.
        if (timeTex == null)
        {
            Log.E((object)("[Ad] advert button without countdown text: " + button.SceneObject.Name));
            return;
        }

        timeTex.Content = string.Empty;
        if (!addBtnGrey)
        {
            return;
        }

        // GreyOf later reads the look from this same component, so unregistering depends on it
        // staying on the button.
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(button.SceneObject).InitButtonGray(button, timeTex);
        grey.SetGreyMaterial(0, 0, true);
        if (greyCondition is not null)
        {
            AdvertLinks.AddGreyWithFunc(greyCondition, grey);
        }
        else
        {
            AdvertLinks.AddGrey(grey);
        }
    }

    /// <summary>
    /// Not a pure test: a true answer also logs and shows the tip, so it belongs in tap handling;
    /// GetIsStart_CD asks silently.
    /// </summary>
    private static bool InCoolDown()
    {
        if (!AdvertLinks.CoolDownRunning())
        {
            return false;
        }

        Log.I(CoolDownTip);
        Tip(CoolDownTip);
        return true;
    }

    private static bool Ask(Func<bool>? func)
    {
        if (func is null)
        {
            Log.E((object)"[Ad] advert button bound without its condition");
            return false;
        }

        return func();
    }

    private static ButtonGrey? GreyOf(Button button) => button.SceneObject.GetComponent<ButtonAniUtils>()?.buttonGrey;
}
