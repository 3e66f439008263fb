/*
 * Keeps the chip offers current from one object that outlives scene changes. InitChipUpdateMgr
 * builds the object, requests the list and registers CheckData as the refresh callback. CheckData
 * feeds RefreshData, which once a second sends each offer's remaining time to the callback at the
 * same position in updateFun. When an offer's period ends, it requests the list again, and
 * GetChipServerDataCallBack passes the reply to ChipItemDataMgr.
 */
using Engine;

namespace QuovGame;

/// <summary>
/// Loads the chip list at start-up and, once a second, shows each offer's days left and asks the server again
/// when an offer's period is over (once per category in a run).
/// </summary>
public sealed class ChipUpdateMgr : SceneSingleton<ChipUpdateMgr>
{
    public static string ChipViewPath = string.Empty;
    public static bool isInit;

    public float time;
    public bool updateDaily;
    /// <summary>
    /// Categories already asked for; entries are only ever added here, which limits each category
    /// to one request.
    /// </summary>
    public Dictionary<string, bool> updateOverDays = new(StringComparer.Ordinal);

    /// <summary>Remaining-time callbacks by offer position; a row bound again replaces its own.</summary>
    public List<Action<string>?> updateFun = new();

    /// <summary>
    /// The registered action puts both statics back to their start values, after which InitObj can
    /// build the object again.
    /// </summary>
    static ChipUpdateMgr() => StaticState.Register(static () =>
    {
        ChipViewPath = string.Empty;
        isInit = false;
    });

    /// <summary>Requests sent for a period's end (tests read it).</summary>
    public int PeriodRequests { get; private set; }

    public static void InitChipUpdateMgr(string viewPath)
    {
        ChipViewPath = viewPath;
        InitObj();
        Inst?.Init();
    }

    public static void InitObj()
    {
        if (isInit)
        {
            Log.E((object)"已经初始化过了，不能二次初始化");
            return;
        }

        var obj = new SceneObject(nameof(ChipUpdateMgr));
        EngineObject.DontDestroyOnLoad(obj);
        var component = new ChipUpdateMgr();
        // The instance is set before the component is attached, so code run by the attaching
        // already finds it.
        instance = component;
        obj.AddComponent(component);
        isInit = true;
    }

    public void Init()
    {
        GetChipServerData(false);
        ObservableMgr.RegisterRefreshUpdateFun(CheckData);
    }

    public void GetChipServerData(bool ts)
    {
        // Without a network the callback runs at once with null args, which makes it read the
        // simulation table.
        if (Global.DevolopType == DevelopType.NoNet)
        {
            GetChipServerDataCallBack(null, ts);
            return;
        }

        RequestWeb.RequestJBPData(args => GetChipServerDataCallBack(args, ts));
    }

    public void GetChipServerDataCallBack(HttpCallBackArgs? args, bool ts)
    {
        GetJBPDataCheckBack? reply;
        if (args is not null)
        {
            // An error reply changes nothing: the held offers and updateDaily stay as they are.
            if (args.ErrorJson)
            {
                return;
            }

            reply = args.Json2T<GetJBPDataCheckBack>();
        }
        else
        {
            reply = ReadConfigurationTable.ConfigurationTable2Json<GetJBPDataCheckBack>(ChipItemDataMgr.SimulationTable);
        }

        var mgr = ChipItemDataMgr.Inst;
        // A reply without PieceData keeps the list already held.
        if (reply?.PieceData is not null)
        {
            mgr.m_ChipDicDatas = reply.PieceData;
        }

        mgr.GetChipItemConfig(new ChipItemParaStruct { ts = ts, args = args, getJBPDataCheckBack = reply });
        updateDaily = false;
        // Only the start-up load (ts false) requests each chip's picture here; the results are
        // dropped, so the calls serve just to start the loading early.
        if (!ts && mgr.m_ChipDicDatas is { } all)
        {
            foreach (var chip in all)
            {
                if (chip is not null)
                {
                    _ = SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(chip.id), ExtendUtil.ToSelfString(chip.url));
                }
            }
        }
    }

    /// <summary>Every frame: pauses while the chip view exists but is hidden.</summary>
    public void CheckData()
    {
        var ui = UIManager.Inst;
        // A view that does not exist yet does not pause the clock; only an existing, hidden one
        // does.
        if (ui.HasView(ChipViewPath) && !ui.IsShow(ChipViewPath))
        {
            return;
        }

        RefreshData(Time.DeltaTime);
    }

    public void RefreshData(float dt)
    {
        time += dt;
        if (time < 1f)
        {
            return;
        }

        // Set to zero and not reduced by one, so the surplus is dropped: frames of 0.4 s trigger
        // at 1.2 s and counting starts afresh.
        time = 0;
        var chips = ChipItemDataMgr.Inst.m_ChipDatas;
        for (var i = 0; i < chips.Count; i++)
        {
            var chip = chips[i];
            if (chip is null || ExtendUtil.ToInt(chip.restTime) < 0)
            {
                continue;
            }

            var text = TimeUtil.parseTimeDays(ExtendUtil.ToSelfString(chip.restTime), out var end);
            // Position i in updateFun belongs to offer i; the list may be shorter or hold nulls
            // for offers without a row.
            if (i < updateFun.Count)
            {
                updateFun[i]?.Invoke(text);
            }

            var category = ExtendUtil.ToSelfString(chip.category);
            // An end value from -10 to 0 counts as just over: 0 sends a request, while 1 and -11
            // do not. The category must also be new to updateOverDays, or the request would repeat
            // every second.
            if (updateOverDays.Count < chips.Count && end is >= -10 and <= 0 && !updateOverDays.GetValueOrDefault(category))
            {
                updateDaily = true;
                updateOverDays[category] = true;
                Log.I(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: 请求服务器拉去配置  {1}", nameof(ChipUpdateMgr), category));
                PeriodRequests++;
                GetChipServerData(true);
                // Leaves the loop because the reply may already have been handled inside the call
                // and changed the offers. Later offers get their turn a second on.
                return;
            }
        }
    }

    /// <summary>Sets the remaining-time callback of the offer at <paramref name="index"/>.</summary>
    public void SetUpdateFun(int index, Action<string> callback)
    {
        if (index < 0)
        {
            return;
        }

        // Gaps are filled with null: index 3 on an empty list gives four slots, of which only the
        // last is used.
        while (updateFun.Count <= index)
        {
            updateFun.Add(null);
        }

        updateFun[index] = callback;
    }

    public void AddUpdateFunList(Action<string> callback)
    {
        // Unlike SetUpdateFun, this appends, so the callback serves whichever offer has the
        // position it lands on.
        if (!updateFun.Contains(callback))
        {
            updateFun.Add(callback);
        }
    }

    public void RemoveUpdateFunList(Action<string> callback)
    {
        var i = updateFun.IndexOf(callback);
        if (i >= 0)
        {
            // The slot is emptied, not removed, because removal would shift later callbacks to the
            // wrong offers.
            updateFun[i] = null;
        }
    }

    public void ClearUpdateFunList() => updateFun.Clear();

    protected override void OnDestroy()
    {
        ObservableMgr.RemoveRefreshUpdateFun(CheckData);
        base.OnDestroy();
    }
}
