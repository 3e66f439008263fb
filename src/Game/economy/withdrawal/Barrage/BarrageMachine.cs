using System.Numerics;
using Engine;
using QuovGame;

/// <summary>
/// Plays the withdrawal list as floating lines, one every <see cref="CreatTime"/> seconds on a free lane, and asks
/// for the list again after its last record or after 30 s with an empty one.
/// </summary>
public class BarrageMachine : SceneSingleton<BarrageMachine>
{
    public const float EmptyWait = 30f;

    [TemplateIgnore]
    public GetTXData? getTXData;

    public int CreatTime = 3;

    /// <summary>The line template.</summary>
    public Template? barr;

    public bool StartCraet;

    public float Nowtime;

    public float GetTime;

    /// <summary>The free lanes.</summary>
    public List<Transform> StartPos = new();

    public Transform? EndPos;

    public int CreatTimes;

    public int UsedCount;

    // A list that arrived while the machine was hidden (during the tutorial) is played once it shows.
    protected override void Start()
    {
        if (getTXData is null && BarrageMgr.Inst.getTXData is { } received)
        {
            Init(received);
        }
    }

    public void Init(GetTXData data)
    {
        getTXData = data;
        CreatTimes = 0;
        StartCraet = true;
    }

    public void StopMoveAndCreat()
    {
        StartCraet = false;
        foreach (var line in Lines())
        {
            if (line.isUsed)
            {
                line.isStartMove = false;
            }
        }
    }

    public void MoveAndCreat()
    {
        StartCraet = true;
        foreach (var line in Lines())
        {
            if (line.isUsed)
            {
                line.isStartMove = true;
            }
        }
    }

    public void CreatAbout(bool state) => StartCraet = state;

    protected override void Update()
    {
        if (!StartCraet)
        {
            return;
        }

        var all = getTXData?.all;
        if (all is not { Length: > 0 })
        {
            GetTime += Time.DeltaTime;
            if (GetTime >= EmptyWait)
            {
                BarrageMgr.Inst.TryCreat();
                GetTime = 0;
            }

            return;
        }

        if (Nowtime < CreatTime)
        {
            Nowtime += Time.DeltaTime;
            return;
        }

        Nowtime = 0;
        if (CreatTimes >= all.Length)
        {
            CreatTimes = 0;
        }

        var record = all[CreatTimes];
        CreatBarrage(ExtendUtil.ToSelfString(record?.nickname), ExtendUtil.ToInt(record?.amount));
        CreatTimes++;
        if (CreatTimes >= all.Length)
        {
            CreatTimes = 0;
            BarrageMgr.Inst.TryCreat();
        }
    }

    /// <summary>One line on a free lane: a finished line is reused before a new copy is made.</summary>
    public void CreatBarrage(string name, int amount)
    {
        var endX = EndPos ? EndPos!.LocalPosition.X : 0f;
        if (UsedCount > 0)
        {
            var line = Lines().FirstOrDefault(static l => !l.isUsed);
            if (line is null)
            {
                return;
            }

            var lane = RandNum();
            if (lane is null)
            {
                return;
            }

            line.Init(name, amount, lane, endX);
            UsedCount--;
            return;
        }

        var free = RandNum();
        if (free is null || barr is null)
        {
            if (free is not null)
            {
                StartPos.Add(free);
            }

            return;
        }

        var obj = barr.Instantiate(SceneObject);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = free.LocalPosition;
        var made = obj.GetComponent<Barrage>() ?? obj.AddComponent<Barrage>();
        made.machine = this;
        made.Init(name, amount, free, endX);
    }

    /// <summary>Takes a random free lane; creation stops once none is left.</summary>
    public Transform? RandNum()
    {
        if (StartPos.Count == 0)
        {
            return null;
        }

        var i = ExtrasLinks.Range(0, StartPos.Count);
        var lane = StartPos[i];
        StartPos.RemoveAt(i);
        if (StartPos.Count == 0)
        {
            StartCraet = false;
        }

        return lane;
    }

    /// <summary>A line came to its end or was hidden: its lane is free again.</summary>
    public void Finished(Barrage line)
    {
        UsedCount++;
        if (line.StartPos is { } lane && !StartPos.Contains(lane))
        {
            StartPos.Add(lane);
        }

        StartCraet = true;
    }

    private IEnumerable<Barrage> Lines()
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.GetComponent<Barrage>() is { } line)
            {
                yield return line;
            }
        }
    }
}
