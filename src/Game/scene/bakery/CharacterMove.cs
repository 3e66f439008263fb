using System.Globalization;
using Engine;
using QuovGame.Message;

namespace QuovGame;

/// <summary>Walks a customer between the waiting points, to the counter and out; all walks change x only.</summary>
public class CharacterMove
{
    /// <summary>Scene units per second at the start of every visit.</summary>
    public const float StartSpeed = 4f;

    /// <summary>The lowering per waiting-point index of a queue walk.</summary>
    public const float SpeedStep = 0.15f;

    /// <summary>The slowest a walk may get.</summary>
    public const float MinSpeed = 0.5f;

    public float speed;

    /// <summary>The running walk.</summary>
    public Tween? tweener;

    /// <summary>The running walk's sequence.</summary>
    public Sequence? sq;

    public Transform selfTrans;

    /// <summary>The waiting point of the last queue walk.</summary>
    public int PathId;

    public Character m_Character;

    public CharacterMove(SceneObject self, int pathId, Character character)
    {
        speed = StartSpeed;
        selfTrans = self.Transform;
        PathId = pathId;
        m_Character = character;
    }

    /// <summary>Walks to waiting point <paramref name="PathId"/>: <paramref name="Aniaction1"/> at the start, <paramref name="action"/> on arrival.</summary>
    public void DOMove(int PathId, Action? action, Action? Aniaction1)
    {
        var nodes = PathMgr.Inst.pathNodes;
        if (nodes is null || PathId < 0 || PathId >= nodes.Count)
        {
            Log.E((object)("无可用点位：" + PathId.ToString(CultureInfo.InvariantCulture)));
            return;
        }

        speed = MathF.Max(MinSpeed, speed - (SpeedStep * PathId));
        this.PathId = PathId;
        Stop();
        Aniaction1?.Invoke();
        sq = Tween.Sequence();
        var target = nodes[PathId];
        target.isUsed = true;
        var x = target.Transform.Position.X;
        tweener = selfTrans.DOMoveX(x, Duration(x)).SetEase(Ease.Linear);
        sq.Append(tweener);
        var done = action;
        sq.OnComplete(() =>
        {
            target.character = m_Character;
            done?.Invoke();
            done = null;
            MoveOver();
        });
    }

    /// <summary>At the front with the counter free: the button may send this customer.</summary>
    public void MoveOver()
    {
        if (PathId == 0 && GameController.Inst?.ServerNode is { } serve && serve.character == null)
        {
            MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.GoServer);
        }
    }

    /// <summary>From waiting point 0 to the counter.</summary>
    public void GoToServer()
    {
        var serve = GameController.Inst?.ServerNode;
        if (serve is null)
        {
            Log.E((object)"没有服务点");
            return;
        }

        m_Character.PlayAni_Bool(nameof(AniType.walk), m_Character.CurrentAni);
        if (PathMgr.Inst.pathNodes is { Count: > 0 } nodes)
        {
            nodes[0].character = null;
            nodes[0].isUsed = false;
        }

        Stop();
        sq = Tween.Sequence();
        serve.isUsed = true;
        var x = serve.Transform.Position.X;
        var duration = Duration(x);
        PathMgr.Inst.Remove(m_Character);
        Global.userData.cUserData.serverCharacterID = m_Character.CharatId;
        serve.character = m_Character;
        tweener = selfTrans.DOMoveX(x, duration);
        sq.Append(tweener);
        sq.OnComplete(() =>
        {
            MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.accBtn);
            m_Character.PlayAni_Bool(nameof(AniType.stand), m_Character.CurrentAni);
        });
    }

    /// <summary>Served: frees the look, counts the tasks and walks to the exit, then back to the pool.</summary>
    public void GoOut()
    {
        PathMgr.Inst.ReleaseLook(m_Character.CharatId);
        m_Character.PlayAni_Bool(nameof(AniType.walk), m_Character.CurrentAni);
        DailyTaskManager.Inst.AddTaskProgress(10001);
        DailyTaskManager.Inst.AddTaskProgress(10002);
        GuideTaskManager.Inst.CheckGuideTask(GuideTaskType.SeverCustomr);
        if (GameController.Inst?.ServerNode is { } serve)
        {
            serve.character = null;
            serve.isUsed = false;
        }

        Global.userData.cUserData.serverCharacterID = -1;
        WalkOut();
    }

    /// <summary>Sent away before being served: frees the look and walks to the exit, then back to the pool; nothing is counted.</summary>
    public void Leave()
    {
        PathMgr.Inst.ReleaseLook(m_Character.CharatId);
        m_Character.PlayAni_Bool(nameof(AniType.walk), m_Character.CurrentAni);
        WalkOut();
    }

    /// <summary>Stops the running sequence and walk.</summary>
    public void Stop()
    {
        sq?.Kill();
        tweener?.Kill();
        sq = null;
        tweener = null;
    }

    private void WalkOut()
    {
        Stop();
        sq = Tween.Sequence();
        var exit = GameController.Inst?.Endpos;
        var x = exit != null ? exit!.Transform.Position.X : selfTrans.Position.X;
        tweener = selfTrans.DOMoveX(x, Duration(x));
        sq.Append(tweener);
        var obj = selfTrans.SceneObject;
        sq.OnComplete(() => CharacterMgr.DestroryCharacter(CharacterMgr.PoolName, obj));
    }

    private float Duration(float x) => MathF.Abs(x - selfTrans.Position.X) / MathF.Max(MinSpeed, speed);
}
