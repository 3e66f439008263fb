using System.Globalization;
using System.Numerics;
using Engine;
using QuovGame;
using QuovGame.UI;

/// <summary>Floating tips: pooled objects on the tip layer, outside the view stacks.</summary>
public sealed partial class UIManager
{
    /// <summary>Name of the tips' scene-object pool.</summary>
    public const string TipPool = "TipPool";

    /// <summary>Sorting order of the tips' canvas: above every view of the UI canvas (the guide overlay too).</summary>
    public const int TipSortingOrder = 20000;

    /// <summary>The holder of the tips in the tip layer: a canvas of its own that draws above every layer.</summary>
    public const string TipCanvasName = "TipCanvas";

    /// <summary>The tip template instance used as the pool's template.</summary>
    private SceneObject? _TIP_Obj;

    /// <summary>The tips' parent: the holder under the tip layer root.</summary>
    private Transform? _tip_Parent;

    private bool TipMsgInit;

    /// <summary>Most tips shown at once; a newer one ends the oldest beyond it.</summary>
    public const int MaxTipsShown = 3;

    /// <summary>Space between two stacked tips, in world units.</summary>
    public const float TipGap = 8f;

    /// <summary>The tips showing, oldest first.</summary>
    private readonly List<TipMsgItem> _shownTips = new();

    /// <summary>Re-entrance guard: set only while a tip is being set up.</summary>
    private bool notCanShowTip;

    /// <summary>Shows <paramref name="tipMsg"/> rising for <paramref name="fadeTime"/> seconds.</summary>
    public void ShowTip(string tipMsg, float fadeTime = TipMsg.ShowTime)
    {
        if (notCanShowTip)
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0}: notCanShowTip   {1}", GetType().Name, notCanShowTip));
            return;
        }

        if (!TipMsgInit && !TipInit())
        {
            return;
        }

        notCanShowTip = true;
        try
        {
            var tip = PoolManager.Inst.SceneObjectSpawn(TipPool, _TIP_Obj!, _tip_Parent, true);
            var item = tip?.GetComponent<TipMsgItem>();
            if (tip is null || item is null)
            {
                Log.E((object)("tip not shown, the tip object is missing: " + tipMsg));
                return;
            }

            item.fadeTime = fadeTime;
            item.SetMsg(tipMsg, () =>
            {
                _shownTips.Remove(item);
                PoolManager.Inst.SceneObjectDespawn(TipPool, tip);
            });
            StackAbove(item);
        }
        catch (Exception ex)
        {
            // A failed set-up drops this tip only; the guard is cleared below for the next one.
            Log.E((object)("tip not shown: " + ex.Message));
        }
        finally
        {
            notCanShowTip = false;
        }
    }

    /// <summary>Formats <paramref name="format"/> with <paramref name="args"/> ("{0}" and so on) and shows it.</summary>
    public void ShowTip(string format, float fadeTime = TipMsg.ShowTime, params object?[]? args)
    {
        string text;
        try
        {
            text = args is null ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException ex)
        {
            Log.E((object)("tip format error: " + format + " " + ex.Message));
            return;
        }

        ShowTip(text, fadeTime);
    }

    /// <summary>The same, only while logging is on.</summary>
    public void ShowTipDebug(string format, float fadeTime, params object?[]? args)
    {
        if (Log.IsLog)
        {
            ShowTip(format, fadeTime, args);
        }
    }

    // Tips start at the same place: the ones still showing move up by the new tip's height, the oldest ending
    // once too many are up.
    private void StackAbove(TipMsgItem item)
    {
        _shownTips.RemoveAll(static t => !t || !t.Showing);
        var by = item.WorldHeight + TipGap;
        foreach (var shown in _shownTips)
        {
            shown.Lift(by);
        }

        _shownTips.Add(item);
        while (_shownTips.Count > MaxTipsShown)
        {
            var oldest = _shownTips[0];
            _shownTips.RemoveAt(0);
            oldest.End();
        }
    }

    // Once, at the first tip: the pool's template far outside every view, and the tip layer as the tips' parent.
    private bool TipInit()
    {
        GameComponentTypes.Register();
        var obj = LoadManager.Inst.LoadTemplate(Paths.TIPPath)?.Instantiate();
        if (obj is null)
        {
            Log.E((object)("tip template missing: " + Paths.TIPPath));
            return false;
        }

        EngineObject.DontDestroyOnLoad(obj);
        obj.Transform.Position = new Vector3(float.MaxValue);
        _TIP_Obj = obj;
        _tip_Parent = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI);
        if (_tip_Parent is null && Canvas != null)
        {
            UILayerMgr.Inst.Init();
            _tip_Parent = UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI);
        }

        _tip_Parent = TipHolder(_tip_Parent);
        TipMsgInit = true;
        return true;
    }

    // Tips stay in the tip layer but draw above every layer, so a tip raised over a view of a higher layer (the
    // privacy dialog, the policy panel) is seen.
    private static Transform? TipHolder(Transform? layer)
    {
        if (layer is null)
        {
            return null;
        }

        var holder = layer.Find(TipCanvasName)?.SceneObject;
        if (holder is null)
        {
            holder = new SceneObject(TipCanvasName, true);
            holder.Transform.SetParent(layer, false);
            var rect = holder.RectTransform!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }

        var canvas = holder.GetComponent<Canvas>() ?? holder.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = TipSortingOrder;
        return holder.Transform;
    }
}
