using System.Globalization;
using System.Numerics;
using Engine;

namespace QuovGame;

/// <summary>The seven-day sign-in: the day tiles, the strip position and the sign-in after its video.</summary>
public class SignInUtil
{
    /// <summary>How a day tile looks.</summary>
    public enum SignType
    {
        AlreadySign = 0,
        Signing = 1,
        CantSign = 2,
    }

    public const int Days = 7;

    /// <summary>
    /// The strip's local x by current day: the template puts the content's origin at the first tile's left edge,
    /// measured from the viewport's left edge, so each day's tile comes to the middle of the viewport.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, float> StripX = new Dictionary<int, float>
    {
        [0] = 292, [1] = -98, [2] = -474, [3] = -866, [4] = -1243, [5] = -1631, [6] = -2009,
    };

    public string m_ViewPath = string.Empty;
    public int signWhichDay;
    public SignInItem[] itemArray = new SignInItem[Days];
    public SceneObject? m_Rect;
    public bool m_UserDefaultPos;
    public Action? m_SignInSuccessCallBack;

    private static CUserData Record => Global.userData.cUserData;

    public void InitSignIn(SceneObject? content, string viewPath)
    {
        m_UserDefaultPos = true;
        m_Rect = content;
        m_ViewPath = viewPath;
        signWhichDay = Record.gSignInDay;
    }

    public void InitSignIn(SceneObject? content, string viewPath, IReadOnlyDictionary<int, float> dayToX)
    {
        signWhichDay = Record.gSignInDay;
        m_Rect = content;
        MoveTo(dayToX.TryGetValue(signWhichDay, out var x) ? x : 0f);
        m_ViewPath = viewPath;
    }

    /// <summary>Seven tiles copied from the template, labelled 1 to 7.</summary>
    public void InitItem(SceneObject? template)
    {
        if (template is null)
        {
            Log.E((object)"[SignIn] the sign-in view has no day tile");
            return;
        }

        if (template.ActiveSelf)
        {
            template.SetActive(false);
        }

        for (var k = 0; k < Days; k++)
        {
            var tile = Template.Instantiate(template, template.Parent);
            tile.Name = template.Name + k.ToString(CultureInfo.InvariantCulture);
            var item = tile.GetComponent<SignInItem>() ?? tile.AddComponent<SignInItem>();
            item.CustomInitItem();
            itemArray[k] = item;
            item.CreateStrCustom((k + 1).ToString(CultureInfo.InvariantCulture));
            tile.SetActive(true);
        }

        if (m_UserDefaultPos)
        {
            SetContentPos(signWhichDay);
        }
    }

    public void SetContentPos(int day) => MoveTo(StripX.TryGetValue(day, out var x) ? x : 0f);

    public void RefreshItem()
    {
        for (var k = 0; k < Days; k++)
        {
            itemArray[k]?.RefreshDataCustom(k < signWhichDay ? SignType.AlreadySign : k == signWhichDay ? SignType.Signing : SignType.CantSign);
        }
    }

    public void AddSignInSuccessCustomListener(Action action) => m_SignInSuccessCallBack = action;

    /// <summary>The sign-in once its video is claimed: the time, the flag and the next day of the cycle.</summary>
    public void RewardVideoCheckBackFun(RewardVideoCheckBack reply)
    {
        Log.I("签到成功");
        Record.gSignInTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        m_SignInSuccessCallBack?.Invoke();
        UIManager.Inst.HideView(SingnInViewExtendPath);
        Record.todayLogined = 1;
        signWhichDay = Next(signWhichDay);
        Record.gSignInDay = signWhichDay;
    }

    /// <summary>
    /// The sign-in video of an earlier run, whose claim was paid only now, watched for the given day of the cycle (null
    /// when its claim did not write one: the current day): that day is signed in as after its video, and the sign-in
    /// view, when the start opened it, closes. False when the record is past that day or today is signed already.
    /// </summary>
    public static bool SignedInByEarlierRun(int? day)
    {
        var signing = day ?? Record.gSignInDay;
        if (Record.todayLogined == 1 || signing != Record.gSignInDay)
        {
            Log.I("[SignIn] the sign-in video of the last run was paid now, but its day is no longer to be signed");
            return false;
        }

        Log.I("[SignIn] the sign-in video of the last run was paid now: the day is signed in");
        if (OpenSign() is { } util)
        {
            util.signWhichDay = signing;
            util.RewardVideoCheckBackFun(new RewardVideoCheckBack());
            return true;
        }

        Record.gSignInTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        Record.todayLogined = 1;
        Record.gSignInDay = Next(signing);
        DataSaveUtil.SaveLocalGameData();
        return true;
    }

    /// <summary>
    /// The sign-in video of an earlier run, watched on a day the record has left for the given day of the cycle and
    /// paid only now: while that day is still the one to sign, it is signed as of the time it was watched (the cycle
    /// goes on to the next day); today's sign-in is still to be made, and the sign-in view, when open, offers the next
    /// day. False when the record is past that day.
    /// </summary>
    public static bool SignedOnPastDay(int day, string watchedAt)
    {
        if (day != Record.gSignInDay)
        {
            Log.I("[SignIn] the sign-in video of the last run was paid now, but its day is no longer to be signed");
            return false;
        }

        Log.I("[SignIn] the sign-in video of the last run, watched on an earlier day, was paid now: that day is signed in");
        Record.gSignInTime = watchedAt;
        Record.gSignInDay = Next(day);
        if (OpenSign() is { } util)
        {
            util.signWhichDay = Record.gSignInDay;
            util.RefreshItem();
            if (util.m_UserDefaultPos)
            {
                util.SetContentPos(util.signWhichDay);
            }
        }

        DataSaveUtil.SaveLocalGameData();
        return true;
    }

    private const string SingnInViewExtendPath = QuovGame.UI.SingnInViewExtend.PATH;

    // The cycle's day after this one: it wraps after seven days.
    private static int Next(int day) => day + 1 == Days ? 0 : day + 1;

    // The sign-in of the view the game holds, when it has one.
    private static SignInUtil? OpenSign() =>
        UIManager.Inst.HasView(SingnInViewExtendPath) ? UIManager.Inst.GetViweTemplate<QuovGame.UI.SingnInView>(SingnInViewExtendPath)?.Sign : null;

    private void MoveTo(float x)
    {
        if (m_Rect is null)
        {
            return;
        }

        var p = m_Rect.Transform.LocalPosition;
        m_Rect.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
