/*
 * Drives a currency-collect animation as coroutines on a pooled layout. SetUICurrencyCollect must
 * run first, as it makes the templates and resets the counters; then StartLayoutClock starts the
 * timer and PlayCollect or SetType starts the groups. A group is a GroupRun that BurstSequence
 * takes through the burst, the pause and the take-off, and whose Landing callback counts arrivals
 * until DesGameObjet gives the group back. The clock and the groups run independently and meet in
 * TryRelease, which returns the layout only when the time is up and no group is left in flight.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// The component on a collect layout: bursts each group of currency icons out, pauses, then flies the icons one
/// after another to their counter. Groups, icons and working lists are pooled.
/// </summary>
public partial class UICurrencyCollect : Component
{
    public const string IconTemplatePath = "Templates/Animation/collectAniTemplate";
    public const string GroupTemplateName = "parentOfCurrency";

    /// <summary>
    /// Indexed by the numeric value of CollectType, so the order must follow the enum; the names
    /// are also the keys of sprites.
    /// </summary>
    private static readonly string[] KindNames = { "Exp", "Diamond", "Red", "Chip", "TJHC", "PotRed" };

    public int maxIcon = 10;

    public int minIcon = 1;

    public int maxCurrency = 10;

    public float range = 20f;

    public float timeToBoom = 0.5f;

    /// <summary>
    /// Counted from about one frame after the burst moves begin, so it includes them: with 0.5 s of
    /// burst the icons rest for about 1 s before they fly.
    /// </summary>
    public float timeToStop = 1.5f;

    public float timeToCollect = 0.8f;

    public float timeToSingleCollect = 0.05f;

    public CollectType _collectType;

    public Image? template;

    public SceneObject? _parentOfCurrency;

    public Transform? target;

    public RectTransform? _parentOfCurrencyRect;

    public Action? completeCallBack;

    public Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// The scene point a single group is placed at; startPos, which SetType fills from the
    /// parameters, plays no part in the placement.
    /// </summary>
    public Vector3 Parent_StartPos;

    /// <summary>
    /// The run started last; set to null when a group's sequence ends, which is at the take-off of
    /// its last icon and not at its landing. RunningGroups follows the landings.
    /// </summary>
    public object? ani;

    public Transform? parentTrans;

    public WaitForSeconds? waitForTimeToStop;

    public WaitForSeconds? waitForTimeToFlySingle;

    public UIAniTools? m_uIAniTools;

    public QuovListPoolMgr<Transform>? quovListPoolMgrTrans;

    public QuovListPoolMgr<Vector3>? quovListPoolMgrV3;

    public Transform? parentOfCurrency;

    private readonly Stack<GroupRun> _idleRuns = new();
    private WaitForSeconds? _waitForLayout;
    private Vector3 _startPos;
    private int _runningGroups;
    private bool _timeUp;
    private bool _inUse;

    public Vector3 startPos
    {
        get => _startPos;
        set => _startPos = value;
    }

    public bool isPlaying => ani is not null;

    /// <summary>Groups whose icons have not all landed yet.</summary>
    public int RunningGroups => _runningGroups;

    /// <summary>Seconds from the start of a group's burst to the screens' refresh.</summary>
    public float GetAniTime() => timeToBoom + timeToStop + timeToCollect;

    /// <summary>Takes the layout for a new animation; the group and icon templates are made the first time.</summary>
    public void SetUICurrencyCollect(Transform parent, UIAniTools uIAniTools, Vector3 startPos)
    {
        parentTrans = parent;
        Parent_StartPos = startPos;
        // The component stays on the pooled layout, so the templates and waits are built on first
        // use only; a later change to timeToStop or timeToSingleCollect does not reach the stored
        // waits.
        if (_parentOfCurrency == null)
        {
            var holder = PoolManager.Inst.SceneObject;
            _parentOfCurrency = new SceneObject(GroupTemplateName, holder, true);
            _parentOfCurrencyRect = _parentOfCurrency.RectTransform;
            var icon = LoadManager.Inst.LoadTemplateAndInstantiate(IconTemplatePath, holder.Transform);
            if (icon is null)
            {
                Log.E((object)("对象池模板加载失败：" + IconTemplatePath));
                icon = new SceneObject("collectAniTemplate", holder, true);
            }

            template = icon.GetComponent<Image>() ?? icon.AddComponent<Image>();
            quovListPoolMgrTrans = new QuovListPoolMgr<Transform>();
            quovListPoolMgrV3 = new QuovListPoolMgr<Vector3>();
            waitForTimeToStop = new WaitForSeconds(timeToStop);
            waitForTimeToFlySingle = new WaitForSeconds(timeToSingleCollect);
        }

        m_uIAniTools = uIAniTools;
        template!.Transform.Position = new Vector3(float.MaxValue, float.MaxValue, 0f);
        InitList();
        _runningGroups = 0;
        _timeUp = false;
        _inUse = true;
    }

    /// <summary>Plays one group and tells the tools which kind it is (message 207).</summary>
    public void PlayCollect(UIAnimationParams param)
    {
        SetType(param);
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_ChangePosFly, param.collectType);
    }

    /// <summary>Plays one group without message 207.</summary>
    public void SetType(UIAnimationParams param)
    {
        maxIcon = param.maxCount;
        startPos = param.startPos;
        _collectType = param.collectType;
        SetSprite();
        BoombToCollectCurrency(param.target);
    }

    /// <summary>
    /// Runs the refresh after the animation time, then gives the layout back once every group has landed: the last
    /// of 12 icons lands after that time, and the layout must not be reused under it.
    /// </summary>
    internal void StartLayoutClock()
    {
        var seconds = GetAniTime();
        if (_waitForLayout is null || _waitForLayout.Seconds != seconds)
        {
            _waitForLayout = new WaitForSeconds(seconds);
        }

        StartCoroutine(LayoutClock(_waitForLayout));
    }

    private IEnumerator LayoutClock(WaitForSeconds wait)
    {
        yield return wait;
        _timeUp = true;
        UIAniTools.CallBackFun();
        TryRelease();
    }

    /// <summary>
    /// Called by the clock and by each finished group; whichever comes last releases the layout.
    /// With the default times the flight starts at about 1.5 s: the last of 8 icons lands at about
    /// 1.5 + 0.35 + 0.8 = 2.65 s, before the clock's 2.8 s, so the clock releases; the last of 12
    /// lands at about 2.85 s, so its group does. Clearing _inUse keeps it to one release per use.
    /// </summary>
    private void TryRelease()
    {
        if (!_inUse || !_timeUp || _runningGroups > 0)
        {
            return;
        }

        _inUse = false;
        m_uIAniTools?.ReleaseLayout(this);
    }

    private void InitList()
    {
        // One sprite found is enough to skip the loading next time; if none was found, the next
        // use tries again.
        if (sprites.Count > 0)
        {
            return;
        }

        foreach (var name in KindNames)
        {
            var sprite = Utils.GetSprite(name);
            if (sprite is not null)
            {
                sprites[name] = sprite;
            }
        }
    }

    /// <summary>
    /// PotRed shares the sprite of Red. A value outside the names gives "Count", which is no key of
    /// sprites, so SetSprite logs it and the template keeps the sprite it had.
    /// </summary>
    private string SpriteName(CollectType kind) =>
        kind == CollectType.PotRed ? "Red" : (int)kind >= 0 && (int)kind < KindNames.Length ? KindNames[(int)kind] : "Count";

    private void SetSprite()
    {
        var name = SpriteName(_collectType);
        if (sprites.TryGetValue(name, out var sprite))
        {
            template!.Sprite = sprite;
        }
        else
        {
            Log.E((object)("找不到此图片 ***** name：" + name));
        }
    }

    private void BoombToCollectCurrency(Vector3 flyTarget)
    {
        var group = PoolManager.Inst.SceneObjectSpawn(GroupTemplateName, _parentOfCurrency!, parentTrans, true);
        if (group is null)
        {
            return;
        }

        parentOfCurrency = group.Transform;
        if (group.RectTransform is { } rt)
        {
            rt.Pivot = Vector2.Zero;
        }

        group.Transform.LocalScale = Vector3.One;
        // A single group goes to the UI position of its scene point; otherwise the layout group,
        // which UIAniTools enables in that case, lines the groups up.
        if (m_uIAniTools?.m_IsSingle == true)
        {
            var ui = CameraUtils.CameraObjW2U(Parent_StartPos);
            group.Transform.Position = new Vector3(ui.X, ui.Y, 0f);
        }
        else
        {
            group.Transform.LocalPosition = Vector3.Zero;
        }

        // With maxCurrency 10 the integer quotient is 10, so a maxIcon of 12 gives 120, clamped
        // back to 12; a maxCurrency above 100 makes the quotient 0 and leaves minIcon. The inner
        // Max keeps the upper bound from falling below the lower one, on which Clamp would throw.
        var count = Math.Clamp(100 / Math.Max(1, maxCurrency) * maxIcon, minIcon, Math.Max(minIcon, maxIcon));
        var run = _idleRuns.Count > 0 ? _idleRuns.Pop() : new GroupRun(this);
        run.Group = group;
        run.Target = flyTarget;
        // Copied into the run because the template is shared: the next group started changes its
        // sprite while this one is still in flight.
        run.Sprite = template!.Sprite;
        run.Count = count;
        run.Landed = 0;
        _runningGroups++;
        ani = run;
        StartCoroutine(BurstSequence(run));
    }

    private IEnumerator BurstSequence(GroupRun run)
    {
        var iconIndex = 0;
        var icons = quovListPoolMgrTrans!.GetQuovList(ref iconIndex).dataList;
        run.IconListIndex = iconIndex;
        run.Icons = icons;
        var groupTransform = run.Group!.Transform;
        for (var i = 0; i < run.Count; i++)
        {
            var icon = PoolManager.Inst.SceneObjectSpawn(IconTemplatePath, template!.SceneObject, groupTransform, true);
            if (icon is null)
            {
                continue;
            }

            icon.Transform.LocalScale = Vector3.One;
            icon.Transform.LocalPosition = Vector3.Zero;
            if (icon.GetComponent<Image>() is { } image)
            {
                image.Sprite = run.Sprite;
                if (run.Sprite is not null)
                {
                    image.SetNativeSize();
                }
            }

            icons.Add(icon.Transform);
        }

        run.Count = icons.Count;
        yield return ExporeOut(icons);
        yield return waitForTimeToStop;
        yield return FlyToPos(run);
        ani = null;
    }

    private IEnumerator ExporeOut(List<Transform> icons)
    {
        var pointIndex = 0;
        var points = quovListPoolMgrV3!.GetQuovList(ref pointIndex).dataList;
        foreach (var icon in icons)
        {
            var size = icon.SceneObject.RectTransform?.SizeDelta ?? Vector2.One;
            var aspect = size.Y == 0f ? 1f : size.X / size.Y;
            // An icon of 60 by 40 has aspect 1.5, so with range 20 its point lies within 30 units
            // of where it starts.
            var p = InsideUnitCircle() * range * aspect;
            points.Add(icon.LocalPosition + new Vector3(p, 0f));
        }

        for (var i = 0; i < icons.Count; i++)
        {
            icons[i].DOLocalMove(points[i], timeToBoom);
        }

        yield return null;
        quovListPoolMgrV3.ClearQuovList(pointIndex);
    }

    private IEnumerator FlyToPos(GroupRun run)
    {
        var icons = run.Icons!;
        var pointIndex = 0;
        var points = quovListPoolMgrV3!.GetQuovList(ref pointIndex).dataList;
        foreach (var icon in icons)
        {
            points.Add(icon.Position);
        }

        // Without icons no landing callback comes, so the group is finished here; otherwise
        // _runningGroups would stay above zero and the layout would not be released.
        if (icons.Count == 0)
        {
            run.Finish();
        }

        for (var i = 0; i < icons.Count; i++)
        {
            icons[i].DOMove(run.Target, timeToCollect).OnComplete(run.Landing);
            if (i < icons.Count - 1)
            {
                yield return waitForTimeToFlySingle;
            }
        }

        quovListPoolMgrV3.ClearQuovList(pointIndex);
    }

    private static Vector2 InsideUnitCircle()
    {
        var angle = Random.Shared.NextSingle() * MathF.Tau;
        // The square root spreads the points evenly over the disc: a draw of 0.25 gives radius
        // 0.5, so a quarter of the points fall within half the radius, which is a quarter of the
        // area.
        var radius = MathF.Sqrt(Random.Shared.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    // The group's last icon has landed: the group goes back to its pool.
    private void DesGameObjet(GroupRun run)
    {
        if (run.Group is { } group)
        {
            PoolManager.Inst.SceneObjectDespawn(GroupTemplateName, group);
        }

        m_uIAniTools?.RemoveListener();
        if (run.Icons is not null)
        {
            quovListPoolMgrTrans!.ClearQuovList(run.IconListIndex);
        }

        run.Group = null;
        run.Icons = null;
        _idleRuns.Push(run);
        _runningGroups--;
        TryRelease();
    }

    /// <summary>One group in flight; reused, with one landing callback made once.</summary>
    private sealed class GroupRun
    {
        private readonly UICurrencyCollect _owner;

        public GroupRun(UICurrencyCollect owner)
        {
            _owner = owner;
            Landing = OnLanding;
        }

        public SceneObject? Group;
        public List<Transform>? Icons;
        public int IconListIndex;
        public Vector3 Target;
        public Sprite? Sprite;
        public int Count;
        public int Landed;

        public readonly Action Landing;

        public void Finish() => _owner.DesGameObjet(this);

        // Icons land in the order they left: same flight time, later starts.
        private void OnLanding()
        {
            var icons = Icons;
            if (icons is null || Landed >= icons.Count)
            {
                return;
            }

            // The callback does not say which icon landed, so the count picks it; this holds only
            // while the icons of a group share one flight time. Three icons leaving at 0, 0.05 and
            // 0.1 s land at 0.8, 0.85 and 0.9 s.
            var icon = icons[Landed++];
            PoolManager.Inst.SceneObjectDespawn(IconTemplatePath, icon.SceneObject);
            icon.Position = Vector3.Zero;
            if (Landed == icons.Count)
            {
                Finish();
            }
        }
    }
}
