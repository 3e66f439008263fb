using System.Globalization;
using Engine;
using QuovGame.Message;

namespace QuovGame;

/// <summary>
/// The customer queue: calls customers onto the waiting points, gives every present customer its own look, moves
/// the queue up, and saves and restores it through the client record.
/// </summary>
public class PathMgr : NormalSingleton<PathMgr>
{
    /// <summary>The number of looks.</summary>
    public const int CharacterCount = 15;

    public const int CustomerCost = 10;

    /// <summary>The tip of a call whose coins the server refused.</summary>
    public const string CallRefusedTip = "召唤顾客失败，金币已退回";

    /// <summary>The tip of an earlier call whose coins the server refused when it went again.</summary>
    public const string EarlierCallRefusedTip = "上次召唤顾客未成功，金币已退回";

    /// <summary>The waiting points, index 0 (next to the counter) first; null until <see cref="Init"/>.</summary>
    public List<PathNode>? pathNodes;

    public int MaxPosNum = 3;

    /// <summary>0 until the saved queue has been restored.</summary>
    public int times;

    /// <summary>The queue; a customer's index is its waiting point.</summary>
    public List<Character> characters = new();

    /// <summary>The looks not in use.</summary>
    public List<int> m_characterID = new();

    private readonly CoinSpend _callSpend = new(sEventType.FarmNewCows, CustomerCost, CallRefusedTip, EarlierCallRefusedTip);

    /// <summary>The coin spend of the paid call.</summary>
    public CoinSpend CallSpend => _callSpend;

    /// <summary>Fills the free looks and collects the waiting points from the children of <paramref name="m_paths"/>.</summary>
    public void Init(SceneObject? m_paths, float level)
    {
        _ = level;
        m_characterID.Clear();
        for (var i = 0; i < CharacterCount; i++)
        {
            m_characterID.Add(i);
        }

        characters.Clear();
        times = 0;
        pathNodes = new List<PathNode>();
        if (m_paths is not null)
        {
            foreach (var child in m_paths.Children)
            {
                var node = child.GetComponent<PathNode>() ?? child.AddComponent<PathNode>();
                pathNodes.Add(node);
            }
        }

        MaxPosNum = 3;
    }

    public void setPosNum(float level)
    {
        _ = level;
        MaxPosNum = 3;
    }

    public bool canCreat() => characters.Count < Usable;

    public int GetPathID() => characters.Count;

    /// <summary>
    /// The player's call: 10 coins after the tutorial when <paramref name="isUsedGold"/>, taken at the call; the
    /// customer comes at once and is sent away again when the server refuses the spend. Null when refused.
    /// </summary>
    public Character? CreatCharcter(bool isShowTip, bool isUsedGold)
    {
        var paid = isUsedGold && GuideController.HasGuide();
        if (paid && !_callSpend.Affordable)
        {
            Tip(isShowTip, "金币不足");
            return null;
        }

        if (!canCreat())
        {
            Tip(isShowTip, "等待点已满，升级解锁更多等待点吧");
            return null;
        }

        if (paid && !isShowTip && _callSpend.Refused)
        {
            // Auto mode calls no more on coins the server refused until the balances settled from the user record.
            return null;
        }

        var controller = GameController.Inst;
        if (controller is null)
        {
            Log.E((object)"没有游戏控制器，无法创建顾客");
            return null;
        }

        var c = Spawn(controller.Custmers, controller.mParent);
        if (c is not null && paid)
        {
            var visit = c.Visit;
            _callSpend.Pay(() => TakeBack(c, visit));
        }

        return c;
    }

    /// <summary>
    /// Sends away the customer of visit <paramref name="visit"/> before it is served: out of the queue (the ones behind
    /// step up) or off the counter; nothing once it was served or has gone.
    /// </summary>
    public void TakeBack(Character c, long visit)
    {
        if (!c || c.Visit != visit || c.isused)
        {
            return;
        }

        var index = characters.IndexOf(c);
        var serve = GameController.Inst?.ServerNode;
        if (index >= 0)
        {
            LeaveQueue(c, index);
        }
        else if (serve is not null && serve.character == c)
        {
            serve.character = null;
            serve.isUsed = false;
            Global.userData.cUserData.serverCharacterID = -1;
            c.move?.Leave();
            GameController.Inst?.spBtn?.WithdrawOffer();
        }
        else
        {
            return;
        }

        Log.I("[Bakery] a called customer was sent away; queue " + characters.Count.ToString(CultureInfo.InvariantCulture));

        // The button as the queue now stands (taken only while the counter is free).
        var front = pathNodes is { Count: > 0 } nodes ? nodes[0].character : null;
        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, front is null ? SpBtn.Spawn : SpBtn.GoServer);

        GloableSave();
    }

    /// <summary>The free call of the controller's timer; nothing when the queue is full.</summary>
    public void CreatCharcter(Template? template, SceneObject? parent)
    {
        if (canCreat())
        {
            _ = Spawn(template, parent);
        }
    }

    /// <summary>A free look, drawn uniformly and taken out of the free list.</summary>
    public int RamdomCharacter()
    {
        if (m_characterID.Count == 0)
        {
            Log.E((object)"没有可用的顾客外观");
            return 0;
        }

        var index = RandomSystemUtil.RandomSeedNormally(0, m_characterID.Count - 1);
        var look = m_characterID[index];
        m_characterID.RemoveAt(index);
        return look;
    }

    /// <summary>Gives a look back to the free list when its customer starts to leave.</summary>
    public void ReleaseLook(int look)
    {
        if (look >= 0 && look < CharacterCount && !m_characterID.Contains(look))
        {
            m_characterID.Add(look);
        }
    }

    /// <summary>Writes the queue into the client record: waiting-point index to look.</summary>
    public void GloableSave()
    {
        var data = Global.userData.cUserData.gcharacterData ??= new Dictionary<string, string>();
        data.Clear();
        for (var i = 0; i < characters.Count; i++)
        {
            data[i.ToString(CultureInfo.InvariantCulture)] = characters[i].CharatId.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Restores the saved queue and the counter customer, once per start of the game.</summary>
    public void CreatSave()
    {
        if (times > 0)
        {
            return;
        }

        var controller = GameController.Inst;
        var record = Global.userData.cUserData;
        var saved = record.gcharacterData ?? new Dictionary<string, string>();
        var nodes = pathNodes ?? new List<PathNode>();
        for (var i = 0; i < nodes.Count && i < Usable; i++)
        {
            if (!saved.TryGetValue(i.ToString(CultureInfo.InvariantCulture), out var value))
            {
                continue;
            }

            var look = ExtendUtil.ToInt(value);
            if (!TakeSavedLook(look, "排队顾客"))
            {
                continue;
            }

            var index = characters.Count;
            var c = Place(controller, nodes[index].Transform.Position.X);
            if (c is null)
            {
                ReleaseLook(look);
                continue;
            }

            c.Init(1, index, look);
            characters.Add(c);
        }

        foreach (var key in saved.Keys)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k >= Math.Min(nodes.Count, Usable))
            {
                Log.W("[Bakery] 存档排队位置无效，已跳过：" + key);
            }
        }

        var server = record.serverCharacterID;
        if (server != -1 && TakeSavedLook(server, "柜台顾客") && controller?.ServerNode is { } serve)
        {
            var c = Place(controller, serve.Transform.Position.X);
            if (c is not null)
            {
                c.Init(server);
                c.PlayAni_Bool(nameof(AniType.stand), nameof(AniType.walk));
                MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.Over);
            }
            else
            {
                ReleaseLook(server);
                record.serverCharacterID = -1;
                MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.GoServer);
            }
        }
        else
        {
            record.serverCharacterID = -1;
            MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.GoServer);
        }

        GloableSave();
        times = 1;
    }

    /// <summary>The tutorial's customers: one on every waiting point at once.</summary>
    public void GuideCreater()
    {
        var controller = GameController.Inst;
        var nodes = pathNodes ?? new List<PathNode>();
        for (var index = characters.Count; index < Usable && index < nodes.Count; index++)
        {
            var c = Place(controller, nodes[index].Transform.Position.X);
            if (c is null)
            {
                break;
            }

            c.Init(1, index, RamdomCharacter());
            characters.Add(c);
        }

        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_CHANGEBTNSTATE, SpBtn.GoServer);
        GloableSave();
    }

    /// <summary>Moves every remaining customer one point forward.</summary>
    public void MoveNextPoint()
    {
        for (var i = 0; i < characters.Count; i++)
        {
            characters[i].ToNextPoint();
        }
    }

    /// <summary>Takes a customer out of the queue, moves the queue up and saves it.</summary>
    public void Remove(Character character)
    {
        characters.Remove(character);
        Log.I("当前排队人数：" + characters.Count.ToString(CultureInfo.InvariantCulture));
        MoveNextPoint();
        GloableSave();
    }

    // Out of the queue at index: the customers behind step one point forward and the last point is free again.
    private void LeaveQueue(Character c, int index)
    {
        c.move?.Stop();
        var nodes = pathNodes ?? new List<PathNode>();
        foreach (var node in nodes)
        {
            if (node.character == c)
            {
                node.character = null;
            }
        }

        characters.RemoveAt(index);
        for (var i = index; i < characters.Count; i++)
        {
            characters[i].ToNextPoint();
        }

        if (characters.Count < nodes.Count)
        {
            nodes[characters.Count].isUsed = false;
            nodes[characters.Count].character = null;
        }

        c.move?.Leave();
    }

    // The usable points: never more than the scene has.
    private int Usable => pathNodes is null ? MaxPosNum : Math.Min(MaxPosNum, pathNodes.Count);

    private static void Tip(bool show, string text)
    {
        if (show)
        {
            UIManager.Inst.ShowTip(text, 2.5f);
        }
    }

    private Character? Spawn(Template? template, SceneObject? parent)
    {
        var index = characters.Count;
        if (pathNodes is null || index >= Usable)
        {
            Log.E((object)"无可用点位");
            return null;
        }

        var c = CharacterMgr.CreatCharacter(CharacterMgr.PoolName, template, parent?.Transform);
        if (c is null)
        {
            return null;
        }

        // The anchor's world position as a world position: as a local one it would count the anchor twice.
        c.Transform.Position = parent!.Transform.Position;
        c.Init(1, index, RamdomCharacter());
        characters.Add(c);
        GloableSave();
        return c;
    }

    // A customer from the pool at the spawn anchor, then moved to x on its own line.
    private static Character? Place(GameController? controller, float x)
    {
        if (controller is null)
        {
            return null;
        }

        var c = CharacterMgr.CreatCharacter(CharacterMgr.PoolName, controller.Custmers, controller.mParent?.Transform);
        if (c is null)
        {
            return null;
        }

        var spawn = controller.mParent!.Transform.Position;
        c.Transform.Position = new System.Numerics.Vector3(x, spawn.Y, 0f);
        return c;
    }

    // A saved look is used only when it is a look at all and no present customer has it.
    private bool TakeSavedLook(int look, string what)
    {
        if (look < 0 || look >= CharacterCount)
        {
            Log.W("[Bakery] " + what + "外观超出范围，已跳过：" + look.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        if (!m_characterID.Remove(look))
        {
            Log.W("[Bakery] " + what + "外观重复，已跳过：" + look.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        return true;
    }
}
