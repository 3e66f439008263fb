using System.Globalization;
using System.Numerics;

using QuovGame.Data;

namespace QuovGame;

public static partial class RewardUtil
{
    /// <summary>A red-packet reward that needs no video; its reply opens the reward view.</summary>
    public static void CommonGetRed(sEventType eventType, Action? callBack, Vector3 startPos, NormalGetRedLevel normalGetRedLevel, bool isSend)
    {
        var sb = commonGetRedStringBuilder;
        sb.Clear();
        sb.Append(SAccount.normalGetRed).Append(ServerDataParameters.GetUserID_Normally());
        Param(sb, "Level", normalGetRedLevel.ToString());
        var request = new RedRequest(eventType, callBack, startPos, isSend);
        if (Global.RequestWeb)
        {
            RequestWeb.RequestGetReward<NormalGetRed>(sb.ToString(), args => GetRedCallBack(args, request), false, null, args => ClaimFailed("red-packet claim", args));
            return;
        }

        HttpRoutine.isSuccess = true;
        GetRedCallBack(null, request);
    }

    /// <summary>The red packet's reply (none in the offline mode, which reads its simulation table).</summary>
    public static void GetRedCallBack(HttpCallBackArgs? args, RedRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var record = args is null
            ? SimulationTables.NormalRed()
            : args.dataBase as NormalGetRed ?? args.Json2T<NormalGetRed>();
        if (record is null)
        {
            Log.W("[Reward] the red-packet reply holds no record");
            ClaimFailed("red-packet claim", null);
            return;
        }

        record.redStartPos = request.StartPos;
        request.CallBack?.Invoke();
        SendUserEventType(request.EventType, request.IsSend);
        ShowReward(record, RewardType.Red);
    }

    /// <summary>
    /// A coin or experience change booked by the server: a gift (<see cref="OperatorType.Add"/>) opens the reward
    /// view, a spend does not. The caller's callback runs only once the change is booked.
    /// </summary>
    public static void CommonGetRes(sEventType eventType, AddRewardType addRewardType, int num, Action? callBack, Vector3 startPos, OperatorType opt, bool isSend) =>
        CommonGetRes(eventType, addRewardType, num, callBack, startPos, opt, isSend, null);

    /// <summary>
    /// The same; <paramref name="failed"/> runs once when the change was not booked (no usable reply, an error status,
    /// the server's refusal). The player is told of a reply that could not be used.
    /// </summary>
    public static void CommonGetRes(sEventType eventType, AddRewardType addRewardType, int num, Action? callBack, Vector3 startPos, OperatorType opt, bool isSend, Action? failed) =>
        CommonGetRes(eventType, addRewardType, num, callBack, startPos, opt, isSend, failed, null);

    /// <summary>
    /// The same for a claim that may be sent again: it goes with <paramref name="action"/>'s id, which stays while no
    /// answer of the server came back (a claim sent again then cannot be booked twice) and is renewed once one did.
    /// </summary>
    public static void CommonGetRes(sEventType eventType, AddRewardType addRewardType, int num, Action? callBack, Vector3 startPos, OperatorType opt, bool isSend, Action? failed, PlayerAction? action) =>
        CommonGetRes(eventType, addRewardType, num, callBack, startPos, opt, isSend, failed, action, null);

    /// <summary>
    /// The same; when <paramref name="unanswered"/> is given, <paramref name="failed"/> runs only for a refusal the
    /// server sent, and <paramref name="unanswered"/> when no usable answer came (the change may have been booked:
    /// <paramref name="action"/> keeps its id for a resend).
    /// </summary>
    public static void CommonGetRes(sEventType eventType, AddRewardType addRewardType, int num, Action? callBack, Vector3 startPos, OperatorType opt, bool isSend, Action? failed, PlayerAction? action, Action? unanswered)
    {
        var request = new ResRequest(eventType, addRewardType, num, callBack, startPos, opt, isSend) { Failed = failed, Action = action, Unanswered = unanswered };
        if (Global.RequestWeb)
        {
            RequestWeb.RequestGetReward<NormalGetDiamond>(ResUrl(eventType, addRewardType, num, opt, action), args => GetDiamondCallBack(args, request), false, null, args =>
            {
                // An error envelope is the server's answer; without one the change may have been booked.
                var refused = args is { HasDataError: true };
                if (refused)
                {
                    request.Action?.Answered();
                }

                ChangeFailed(request, args, refused);
                request.NotBooked(refused);
            });
            return;
        }

        HttpRoutine.isSuccess = true;
        ShowReward(request);
    }

    /// <summary>
    /// A gift of <paramref name="num"/> sent before that got no answer, sent again with <paramref name="action"/>'s id
    /// to learn what became of it (a server that books each id once answers with its first reply, so nothing is booked
    /// twice): <paramref name="booked"/>, <paramref name="refused"/> or <paramref name="unanswered"/> runs once. No
    /// reward view and no tip: the caller finishes what the first answer would have.
    /// </summary>
    public static void AskRes(sEventType eventType, AddRewardType addRewardType, int num, PlayerAction action, Action booked, Action refused, Action unanswered)
    {
        ArgumentNullException.ThrowIfNull(action);
        var id = action.Id;
        QuietRefusals.QuietFailure(id);
        QuietRefusals.Quiet(id);
        void End(Action outcome)
        {
            QuietRefusals.LoudFailure(id);
            QuietRefusals.Loud(id);
            outcome();
        }

        RequestWeb.RequestGetReward<NormalGetDiamond>(ResUrl(eventType, addRewardType, num, OperatorType.Add, action), args =>
        {
            var reply = args?.dataBase as NormalGetDiamond ?? args?.Json2T<NormalGetDiamond>();
            if (reply is null)
            {
                End(unanswered);
                return;
            }

            action.Answered();
            End(ExtendUtil.ToInt(reply.Success) == 1 ? booked : refused);
        }, false, null, args =>
        {
            if (args is { HasDataError: true })
            {
                action.Answered();
                End(refused);
                return;
            }

            End(unanswered);
        });
    }

    // The address of a coin or experience change; the event lets the server hold it to what that event may pay.
    private static string ResUrl(sEventType eventType, AddRewardType addRewardType, int num, OperatorType opt, PlayerAction? action)
    {
        var sb = commonGetResStringBuilder;
        sb.Clear();
        sb.Append(SAccount.normalGetRes).Append(ServerDataParameters.GetUserID_Normally());
        Param(sb, "Opt", ((int)opt).ToString(CultureInfo.InvariantCulture));
        Param(sb, "ResType", ((int)addRewardType).ToString(CultureInfo.InvariantCulture));
        Param(sb, "Num", num.ToString(CultureInfo.InvariantCulture));
        Param(sb, "Type", eventType.ToString());
        if (action is not null)
        {
            Param(sb, PlayerAction.Parameter, action.Id);
        }

        return sb.ToString();
    }

    /// <summary>The change's reply: nothing unless the server booked it.</summary>
    public static void GetDiamondCallBack(HttpCallBackArgs? args, ResRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var reply = args?.dataBase as NormalGetDiamond ?? args?.Json2T<NormalGetDiamond>();
        if (reply is null)
        {
            Log.W("[Reward] the change reply holds no record");
            ChangeFailed(request, null, false);
            request.NotBooked(false);
            return;
        }

        request.Action?.Answered();
        if (ExtendUtil.ToInt(reply.Success) != 1)
        {
            Log.I("[Reward] the " + request.Opt + " of " + request.Num.ToString(CultureInfo.InvariantCulture) + " " + request.AddRewardType + " was not booked");
            request.Failed?.Invoke();
            return;
        }

        SendUserEventType(request.EventType, request.IsSend);
        ShowReward(request);
    }

    // The player is told of a change not booked, unless it got no answer and its sender sends it again by itself.
    private static void ChangeFailed(ResRequest request, HttpCallBackArgs? args, bool refused)
    {
        if (!refused && QuietRefusals.IsFailureQuiet(request.Action?.Id))
        {
            Log.W("[Reward] the coin or experience change got no usable reply; it goes again by itself");
            return;
        }

        ClaimFailed("coin or experience change", args);
    }

    /// <summary>The step after a booked change: the caller's callback, then the reward view for a gift.</summary>
    public static void ShowReward(ResRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.CallBack?.Invoke();
        var gift = new AddRewardGetDiamond
        {
            addRewardType = request.AddRewardType,
            startPos = request.StartPos,
        };
        if (request.AddRewardType == AddRewardType.Diamond)
        {
            gift.addDiamond = request.Num;
        }
        else if (request.AddRewardType == AddRewardType.Exp)
        {
            gift.addExp = request.Num;
        }

        addRewardGetDiamond = gift;
        if (request.Opt == OperatorType.Add)
        {
            ShowReward(gift, RewardType.Diamond);
        }
    }

    /// <summary>What one red-packet reply needs of its request.</summary>
    public sealed class RedRequest
    {
        public RedRequest(sEventType eventType, Action? callBack, Vector3 startPos, bool isSend)
        {
            EventType = eventType;
            CallBack = callBack;
            StartPos = startPos;
            IsSend = isSend;
        }

        public sEventType EventType { get; }

        public Action? CallBack { get; }

        public Vector3 StartPos { get; }

        public bool IsSend { get; }
    }

    /// <summary>What one resource reply needs of its request.</summary>
    public sealed class ResRequest
    {
        public ResRequest(sEventType eventType, AddRewardType addRewardType, int num, Action? callBack, Vector3 startPos, OperatorType opt, bool isSend)
        {
            EventType = eventType;
            AddRewardType = addRewardType;
            Num = num;
            CallBack = callBack;
            StartPos = startPos;
            Opt = opt;
            IsSend = isSend;
        }

        public sEventType EventType { get; }

        public AddRewardType AddRewardType { get; }

        public int Num { get; }

        public Action? CallBack { get; }

        public Vector3 StartPos { get; }

        public OperatorType Opt { get; }

        public bool IsSend { get; }

        /// <summary>Runs when the change was not booked.</summary>
        public Action? Failed { get; init; }

        /// <summary>The action the change goes with, when the caller keeps one.</summary>
        public PlayerAction? Action { get; init; }

        /// <summary>Runs instead of <see cref="Failed"/> when no usable answer came; null: <see cref="Failed"/> runs then too.</summary>
        public Action? Unanswered { get; init; }

        /// <summary>The change was refused by the server (<paramref name="refused"/>) or got no usable answer.</summary>
        public void NotBooked(bool refused)
        {
            if (!refused && Unanswered is not null)
            {
                Unanswered();
                return;
            }

            Failed?.Invoke();
        }
    }
}
