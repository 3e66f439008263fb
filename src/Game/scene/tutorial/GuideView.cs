using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Encryption;
using QuovGame.JsonUtil;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// The step driver: holds the current step, runs one step per tap of the guide button, moves the index on after
/// a step that succeeded and shows the tip text beside the guide button.
/// </summary>
public class GuideView
{
    /// <summary>The last step of the tutorial.</summary>
    public const int LastStep = (int)GuideID.GUIDE_OVER;

    public Button? guideBtn;

    public Image? guideImg;

    public Text? tipMsg;

    public bool success;

    private GuideController? _owner;

    // Each tap starts a new run; a run that a later one has superseded leaves the index alone.
    private int _runId;

    // While the circle closes on a new target the button takes no press; a tap on it then is kept for that moment.
    private bool _aiming;

    // The place number of the tip shown, kept to lay it out again once its target is sized.
    private int _tipPosition = -1;
    private bool _tappedWhileAiming;

    /// <summary>Where the tip text sits beside the guide button: the number after "_" in a tip.</summary>
    public enum Position
    {
        UP = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        Left_Up = 4,
        Left_Down = 5,
        Right_Up = 6,
        Right_Down = 7,
    }

    public GuideCenter? guideCenter { get; set; }

    public int m_GuideIndex { get; set; }

    /// <summary>Binds the guide button and its tip, makes the registry, loads the tips and listens to messages 50 and 51.</summary>
    public void Init(GuideController owner)
    {
        _owner = owner;
        var btn = owner.Transform.Find(GuideController.GuideBtnPath);
        guideBtn = btn?.SceneObject.GetComponent<Button>();
        guideImg = btn?.SceneObject.GetComponent<Image>();
        tipMsg = btn?.Find("tipmsg")?.SceneObject.GetComponent<Text>();
        if (guideBtn is null || guideImg is null || tipMsg is null)
        {
            Log.E((object)("引导按钮或提示文字不存在：" + GuideController.GuideBtnPath));
        }

        guideCenter = new GuideCenter();
        InitInitMsg();
        ExtendUtil.ButtonAction(guideBtn, () => GuideFun(false));
        if (btn is not null)
        {
            (btn.SceneObject.GetComponent<GuideEarlyTap>() ?? btn.SceneObject.AddComponent<GuideEarlyTap>()).view = this;
        }
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, RefreshTipMsg);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, ClearTipMsg);
        if (tipMsg is not null)
        {
            tipMsg.Content = string.Empty;
        }

        ChangeGuideBtn_Interactable(false);
    }

    /// <summary>Stops listening to the bus (the overlay is going).</summary>
    public void Release()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GUIDE_FRESHTIPMSG, RefreshTipMsg);
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, ClearTipMsg);
    }

    /// <summary>Loads the enciphered tip table; a table that cannot be read leaves every tip empty.</summary>
    public void InitInitMsg()
    {
        var asset = LoadManager.Inst.Load<TextAsset>(Paths.CONFIG_GUIDE);
        if (asset is null)
        {
            Log.E((object)("引导提示表不存在：" + Paths.CONFIG_GUIDE));
            return;
        }

        var json = AESEncrypt.AesDecryptor_Base64(asset.Text.Trim());
        if (json is null)
        {
            Log.E((object)("引导提示表无法解密：" + Paths.CONFIG_GUIDE));
            return;
        }

        var list = JsonReaderUtil.JsonToData<GuideMsgList>(json);
        if (list?.msgs is null)
        {
            return;
        }

        foreach (var msg in list.msgs)
        {
            if (msg is not null)
            {
                guideCenter?.AddGuideMsg(msg.msgTipID, msg.tipDescription ?? string.Empty);
            }
        }
    }

    /// <summary>
    /// The guide button lies on a new target and waits for the circle: it takes no press yet, but a tap on it is
    /// kept and runs the step as soon as the circle has closed.
    /// </summary>
    public void AwaitCircle()
    {
        ChangeGuideBtn_Interactable(false);
        _aiming = true;
        if (guideImg is not null)
        {
            guideImg.RaycastTarget = true;
        }
    }

    /// <summary>A tap on the guide button while it waits for the circle (<see cref="GuideEarlyTap"/>).</summary>
    public void TapWhileAiming()
    {
        if (_aiming && guideBtn is { Interactable: false })
        {
            _tappedWhileAiming = true;
        }
    }

    /// <summary>Whether the guide button takes presses; disabling also hides the pointer.</summary>
    public void ChangeGuideBtn_Interactable(bool enable)
    {
        var tapped = enable && _aiming && _tappedWhileAiming;
        _aiming = false;
        _tappedWhileAiming = false;
        if (guideBtn is not null)
        {
            guideBtn.Interactable = enable;
        }

        if (guideImg is not null)
        {
            guideImg.RaycastTarget = enable;
        }

        if (!enable)
        {
            _owner?.HideGuideTips();
        }

        if (tapped)
        {
            Log.I("[Guide] the tap made while the circle closed runs the step");
            GuideFun(false);
        }
    }

    /// <summary>The index from the preference of the last successful step.</summary>
    public void SetIndex() => m_GuideIndex = DataManager.Inst.GetIntValue(DataKeys.TASK_PROGRESS, 0);

    /// <summary>Message 51: the tip's alpha becomes the number; 1 also enables the guide button.</summary>
    public void ClearTipMsg(object[] args)
    {
        var v = args is { Length: > 0 } ? ExtendUtil.ToInt(args[0]) : 0;
        if (tipMsg is not null)
        {
            tipMsg.Color = tipMsg.Color.WithAlpha(v);
        }

        if (v == 1)
        {
            ClearPointer();
        }

        ChangeGuideBtn_Interactable(v == 1);
    }

    /// <summary>Message 50: places and shows the tip given.</summary>
    public void RefreshTipMsg(object[] args)
    {
        if (args is { Length: > 0 })
        {
            RefreshTipMsg(ExtendUtil.ToSelfString(args[0]));
        }
    }

    /// <summary>Shows a tip "text_N": the text before "_", placed by N; an empty tip changes nothing.</summary>
    public void RefreshTipMsg(string obj)
    {
        if (string.IsNullOrEmpty(obj) || tipMsg is null)
        {
            return;
        }

        var parts = obj.Split('_');
        if (parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var position))
        {
            SetPosition(position);
        }

        tipMsg.Content = parts[0];
    }

    /// <summary>Puts the tip on the guide button's edge or corner; another number leaves it where it is.</summary>
    public void SetPosition(int position)
    {
        if (tipMsg is null)
        {
            return;
        }

        Vector2 anchor;
        Vector2 pivot;
        var offset = Vector2.Zero;
        _tipPosition = position;
        switch ((Position)position)
        {
            case Position.UP:
                (anchor, pivot) = (new Vector2(0.5f, 1), new Vector2(0.5f, 0));
                break;
            case Position.Down:
                (anchor, pivot) = (new Vector2(0.5f, 0), new Vector2(0.5f, 1));
                break;
            case Position.Left:
                (anchor, pivot) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f));
                break;
            case Position.Right:
                (anchor, pivot) = (new Vector2(1, 0.5f), new Vector2(0, 0.5f));
                break;
            case Position.Left_Up:
                (anchor, pivot) = (new Vector2(0, 1), new Vector2(1, 0));
                break;
            case Position.Left_Down:
                (anchor, pivot) = (new Vector2(0, 0), new Vector2(1, 1));
                offset = new Vector2(96, -45);
                break;
            case Position.Right_Up:
                (anchor, pivot) = (new Vector2(1, 1), new Vector2(0, 0));
                break;
            case Position.Right_Down:
                (anchor, pivot) = (new Vector2(1, 0), new Vector2(0, 1));
                break;
            default:
                return;
        }

        var rt = tipMsg.RectTransform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = offset;
    }

    private const float PointerGap = 8;

    // Once the circle is on its target (the guide button has the target's size), a tip below it moves down past
    // the pointer that hangs from the button's middle.
    private void ClearPointer()
    {
        if (tipMsg is null || (Position)_tipPosition != Position.Down)
        {
            return;
        }

        SetPosition(_tipPosition);
        tipMsg.RectTransform.AnchoredPosition -= new Vector2(0, PointerReach());
    }

    // How far a tip below the guide button moves down so that its words clear the pointer at the lowest of its bob.
    private float PointerReach()
    {
        var pointer = _owner?.guideTipsTween;
        var hand = pointer?.SceneObject.RectTransform;
        var button = guideBtn?.SceneObject.RectTransform;
        if (pointer is null || hand is null || button is null)
        {
            return 0;
        }

        // The words sit in the middle of the tip's box, so its upper margin is already clear of the button.
        var lowest = Math.Min(pointer.Home.Y, pointer.Home.Y + pointer.Offset.Y) - (hand.Pivot.Y * hand.SizeDelta.Y);
        var margin = tipMsg is null ? 0 : (tipMsg.RectTransform.SizeDelta.Y - tipMsg.PreferredHeight) * 0.5f;
        return Math.Max(0, -lowest - (button.SizeDelta.Y * 0.5f) + PointerGap - margin);
    }

    /// <summary>One tap on the guide button (or the skip button): hides the mask and starts the current step.</summary>
    public void GuideFun(bool isIOS_Guide)
    {
        GuideController.GuideTimeOut = false;
        HttpRoutine.isSuccess = false;
        _owner?.HideGuideInAlpha();
        Log.I("<GameManager Log> ClickGuideBtn v m_GuideIndex ******** {0}", m_GuideIndex);
        ChangeGuideBtn_Interactable(false);
        if (m_GuideIndex <= LastStep)
        {
            if (tipMsg is not null)
            {
                tipMsg.Color = tipMsg.Color.WithAlpha(0);
            }

            _ = ClickGuideBtn(isIOS_Guide);
        }
    }

    /// <summary>The step run: the handler's result moves the index on and, past the last step, ends the tutorial.</summary>
    public async Task ClickGuideBtn(bool isIOS_Guide)
    {
        var run = ++_runId;
        Log.I("<GameManager Log> ClickGuideBtn Start ******** ");
        var result = isIOS_Guide || await RefreshTipsMsg(run);
        if (run != _runId)
        {
            Log.W("<GameManager Log> ClickGuideBtn superseded ******** {0}", m_GuideIndex);
            return;
        }

        success = result;
        if (guideImg is not null)
        {
            guideImg.Color = guideImg.Color.WithAlpha(0);
        }

        Log.I("<GameManager Log> ClickGuideBtn Success ******** {0}", success);
        if (success)
        {
            RerfreshIndex();
            DataManager.Inst.SaveIntValue(DataKeys.TASK_PROGRESS, m_GuideIndex);
        }

        Log.I("<GameManager Log> ClickGuideBtn m_GuideIndex ******** {0}", m_GuideIndex);
        if (m_GuideIndex > LastStep)
        {
            _owner?.HideGuideInObj();
            _owner?.GuideOver(true);
            if (ExtendUtil.ToInt(Global.userData.sUserData?.checkFloatWindowShow) == 1)
            {
                Host2AsBridge.RequestPermission();
            }
        }
    }

    /// <summary>Runs the current step's handler, then shows the tip of the step the index now names.</summary>
    public Task<bool> RefreshTipsMsg() => RefreshTipsMsg(_runId);

    /// <summary>Counts the current step as done without running it.</summary>
    public void IOSGuideAD(object[] args)
    {
        Log.I("<GameManager Log> ClickGuideBtn IOSGuideAD START ******** ");
        GuideFun(true);
    }

    public void RerfreshIndex() => m_GuideIndex += 1;

    private async Task<bool> RefreshTipsMsg(int run)
    {
        Log.E((object)("当前步骤===GUide RefreshTipsMsg " + m_GuideIndex));
        var center = guideCenter;
        var result = center is not null && await center.DisGuide(m_GuideIndex, center.GetTipMsg(m_GuideIndex));
        Log.E((object)("当前步骤=== await OVER GUide RefreshTipsMsg " + m_GuideIndex));
        if (run == _runId && center is not null)
        {
            success = result;
            RefreshTipMsg(center.GetTipMsg(m_GuideIndex));
        }

        return result;
    }
}
