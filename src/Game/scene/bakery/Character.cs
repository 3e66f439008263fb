using System.Globalization;
using Engine;

namespace QuovGame;

/// <summary>A customer: its look, its animations and its place in the queue.</summary>
[TemplateChildren(GameController.PlayerTemplate, AniChild, AniChild + "/sp1", AniChild + "/sp15")]
public class Character : Component
{
    public const string AniChild = "ani";

    /// <summary>The format of the look children's names, with the look + 1.</summary>
    public const string LookFormat = "sp{0}";

    /// <summary>The customer has been served and is leaving.</summary>
    public bool isused;

    public float shopTime;

    /// <summary>The waiting point the customer was first sent to.</summary>
    public PathNode? ownerNode;

    /// <summary>The look, 0 to 14.</summary>
    public int CharatId;

    /// <summary>The current waiting-point index.</summary>
    public int PathID;

    /// <summary>The movement record; made on the first visit and kept while pooled.</summary>
    [TemplateIgnore]
    public CharacterMove? move;

    [TemplateIgnore]
    public SceneObject? Anis;

    [TemplateIgnore]
    public SPAnimationSystem? m_SpAnimationSystem;

    [TemplateIgnore]
    public SkeletonData? m_skeletonDataAsset;

    // Visits numbered across all customers: a pooled customer called again is a new visit.
    private static long s_visits;

    private string _lastAni = string.Empty;

    /// <summary>The number of the current visit.</summary>
    [TemplateIgnore]
    public long Visit { get; private set; }

    /// <summary>Set when a walk to a waiting point ends.</summary>
    public bool firstIn { get; set; }

    /// <summary>The animation now playing ("walk" or "stand").</summary>
    public string CurrentAni => _lastAni;

    /// <summary>A new visit: walks to waiting point <paramref name="PathID"/> with look <paramref name="ChartID"/>.</summary>
    public void Init(int Id, int PathID, int ChartID)
    {
        _ = Id;
        Visit = Interlocked.Increment(ref s_visits);
        isused = false;
        firstIn = false;
        CharatId = ChartID;
        StartVisit(PathID);
        SetCharacter();
        this.PathID = PathID;
        shopTime = 0;
        var nodes = PathMgr.Inst.pathNodes;
        ownerNode = nodes is not null && PathID >= 0 && PathID < nodes.Count ? nodes[PathID] : null;
        move!.DOMove(PathID, change, () => PlayAni_Bool(nameof(AniType.walk), _lastAni));
    }

    /// <summary>A customer restored standing at the counter.</summary>
    public void Init(int ChartID)
    {
        Visit = Interlocked.Increment(ref s_visits);
        isused = false;
        CharatId = ChartID;
        StartVisit(0);
        SetCharacter();
        PlayAni_Bool(nameof(AniType.walk), _lastAni);
        if (GameController.Inst?.ServerNode is { } serve)
        {
            serve.character = this;
        }
    }

    /// <summary>Shows the look <see cref="CharatId"/> and binds the animation wrapper to it.</summary>
    public void SetCharacter()
    {
        Anis ??= SceneObject.Find(AniChild);
        if (Anis is null)
        {
            Log.E((object)("顾客模板缺少子物体：" + AniChild));
            return;
        }

        var children = Anis.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SetActiveOptimize(i == CharatId);
        }

        if (CharatId < 0 || CharatId >= children.Count)
        {
            Log.E((object)("顾客外观超出范围：" + CharatId.ToString(CultureInfo.InvariantCulture)));
            return;
        }

        m_skeletonDataAsset = children[CharatId].GetComponent<SkeletonAnimation>()?.SkeletonData;
        m_SpAnimationSystem ??= new SPAnimationSystem();
        m_SpAnimationSystem.InitAnimator(new List<object?>
        {
            Anis.Transform,
            string.Format(CultureInfo.InvariantCulture, LookFormat, CharatId + 1),
            "Game",
            30,
            m_skeletonDataAsset,
        });
        if (_lastAni.Length > 0)
        {
            m_SpAnimationSystem.Play(_lastAni, null, true);
        }
    }

    public void PlayAni_Bool(string thisAniName, string lastAniName)
    {
        _lastAni = thisAniName;
        m_SpAnimationSystem?.Play(thisAniName, lastAniName, true);
    }

    /// <summary>Arrival at a waiting point.</summary>
    public void change()
    {
        PlayAni_Bool(nameof(AniType.stand), _lastAni);
        firstIn = true;
    }

    /// <summary>One step forward in the queue.</summary>
    public void ToNextPoint()
    {
        var nodes = PathMgr.Inst.pathNodes;
        if (nodes is not null && PathID >= 0 && PathID < nodes.Count && ReferenceEquals(nodes[PathID].character, this))
        {
            nodes[PathID].character = null;
        }

        if (PathID > 0)
        {
            PathID--;
            move?.DOMove(PathID, change, () => PlayAni_Bool(nameof(AniType.walk), _lastAni));
        }
    }

    protected override void OnDestroy()
    {
        move?.Stop();
        base.OnDestroy();
    }

    // Every visit walks at the starting speed again, so a pooled customer never slows down to a halt.
    private void StartVisit(int pathId)
    {
        if (move is null)
        {
            move = new CharacterMove(SceneObject, pathId, this);
        }
        else
        {
            move.speed = CharacterMove.StartSpeed;
        }
    }
}
