/*
 * Gives the withdrawal tests a server, a player with a set balance and short ways to the option
 * buttons. StartPlayer comes first, since the other server helpers need the running server and the
 * user id it registers. Time runs on two clocks: the server's moves when a test sets ServerClock,
 * the game's when the host runs frames. ScriptQuery can then replace the status endpoint with
 * fixed answers.
 */
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Net;
using Game.Tests.Startup;
using Game.Tests.TimeUtility;
using QuovGame;
using QuovGame.Data;
using QuovGame.UI;

namespace Game.Tests.Economy.Withdrawal;

/// <summary>The withdrawal screens against the stand-in server, whose clock the test moves.</summary>
public abstract class WithdrawalTest : StartupTest
{
    protected WithdrawalTest()
    {
        Global.RequestWeb = true;
        LifeCycleAddConfig.InitUI();
        StartupWiring.Install();
        ViewPathInit.Init();
    }

    protected FixedClock ServerClock { get; } = new(new DateTimeOffset(2026, 12, 18, 9, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);

    protected static TIXianUtil Util => GameManager.Inst.TiXianUtil;

    protected static TIXianItemMgr Items => Util.TixianManager!.m_tIXianItemMgr;

    /// <summary>A server with the test's clock, an account, the configuration loaded and the red balance on both sides.</summary>
    protected void StartPlayer(long red, Action<DevServer.DevServerOptions>? configure = null)
    {
        StartServer(o =>
        {
            // Set before the caller's own options are applied, so a test can still override the
            // clock.
            o.Clock = ServerClock;
            configure?.Invoke(o);
        });
        // The account must exist before the balance is set, because SetRed parses the stored user
        // id. The wait at the end ensures that option buttons can be built from a loaded
        // configuration.
        RegisterAccount();
        SetRed(red);
        Util.InitTiXianConfig();
        Host.RunUntil(() => Items.totalCount > 0, IoSeconds, "the withdrawal configuration");
    }

    protected void SetRed(long red) =>
        Server.SetRed(long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture), red);

    /// <summary>Books a withdrawal of an option on the server directly, as another device of the player would.</summary>
    protected void RequestOnServer(int option)
    {
        var id = long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);
        // Blocks until the server has booked the request, so the caller can open a view at once
        // and find it there.
        Server.State.Withdrawals.RequestAsync(id, option).GetAwaiter().GetResult();
    }

    protected long ServerRed()
    {
        var id = long.Parse(ClientStoredServerData.UserID, System.Globalization.CultureInfo.InvariantCulture);
        return Server.State.Accounts.GetBalancesAsync(id).GetAwaiter().GetResult().Red;
    }

    /// <summary>Answers the status query from a script, one reply a request; the last one repeats.</summary>
    protected List<double> ScriptQuery(params (string Status, bool Success, long Paid)[] replies)
    {
        var times = new List<double>();
        var next = 0;
        Server.Endpoints.Register(EndpointCodes.WithDrawlQuery, _ =>
        {
            // Requests may arrive on server threads; the lock keeps the time list and the reply
            // index in step.
            lock (times)
            {
                times.Add(Now);
                // With two replies, requests 1, 2 and 3 get replies 0, 1 and 1. The script needs
                // at least one reply, as an empty one would give the index -1.
                var (status, success, paid) = replies[Math.Min(next++, replies.Length - 1)];
                return ValueTask.FromResult(EndpointReply.Ok(new JsonObject
                {
                    ["msg"] = status == "INIT" ? "提现成功" : "正在打款中",
                    ["success"] = success,
                    ["jsonresult"] = paid,
                    ["WechatDetailStatus"] = status,
                }));
            }
        });
        return times;
    }

    protected double Now => Host.Host.FrameTime.RealtimeSinceStartup;

    protected TiXIanView OpenWithdrawal()
    {
        UI.ShowView(TiXIanViewExtend.PATH);
        Host.Step();
        return ViewAt<TiXIanView>(TiXIanViewExtend.PATH);
    }

    /// <summary>
    /// Filters by the whole hierarchy, so a button that is on itself but sits in a hidden row or
    /// view is left out.
    /// </summary>
    protected static List<TiXianBtnItem> ActiveButtons() =>
        Items.AllButtons().Where(static b => b.SceneObject.ActiveInHierarchy).ToList();

    protected static List<TiXianItems> ActiveRows() =>
        Items.m_TiXianItems.Where(static r => r.SceneObject.ActiveInHierarchy).ToList();

    protected static string Money(TiXianBtnItem b) => b.SceneObject.Find("money")!.GetComponent<Text>()!.Content;

    protected static string Count(TiXianBtnItem b) => b.SceneObject.Find("Image/count")!.GetComponent<Text>()!.Content;

    protected static bool Interactable(TiXianBtnItem b) => b.SceneObject.GetComponent<Button>()!.Interactable;

    protected void Tap(TiXianBtnItem b)
    {
        // The option may lie outside the scrolled list; the frame after scrolling lets the new
        // position take effect before the click.
        OptionScroll.IntoView(b);
        Host.Step();
        Host.Click(b.SceneObject.Path);
    }

    /// <summary>A configuration of options with the given sort keys, ids "A", "B", ... and 30 fen each.</summary>
    protected static TXConfigSheet Sheet(params int[] sorts) => new()
    {
        commonconfig = sorts.Select((s, i) => new TXConfigSheetDatas
        {
            sort = s,
            id = ((char)('A' + i)).ToString(),
            amount = 30,
            txCount = 3,
        }).ToArray(),
    };
}
