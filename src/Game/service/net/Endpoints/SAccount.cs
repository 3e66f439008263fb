using QuovGame;

/// <summary>
/// The game server's endpoint addresses: the base address, a three-character code and "?verifyinfo=". The table
/// is built at its first use in a run, from the development mode in force then, and does not change afterwards.
/// </summary>
public static class SAccount
{
    /// <summary>The endpoint codes in declaration order.</summary>
    public static readonly IReadOnlyList<(string Field, string Code)> Codes =
    [
        (nameof(postUserInfoRegister), "DGG"),
        (nameof(postUserInfo), "DSA"),
        (nameof(postUserInfoWithDraw), "XCz"),
        (nameof(requestGameConfigurationSheet), "vxd"),
        (nameof(requestGameData), "rwq"),
        (nameof(normalGetRed), "fas"),
        (nameof(normalGetRes), "bfc"),
        (nameof(requestTXConfigSheet), "wqf"),
        (nameof(withDrawal), "DDV"),
        (nameof(rewardVideoCheck), "XVX"),
        (nameof(getTXData), "BNW"),
        (nameof(getSelfTXData), "VXZ"),
        (nameof(record), "QAV"),
        (nameof(refreshOnlineTime), "KYJ"),
        (nameof(moveTxPotRed), "REQ"),
        (nameof(save), "NMJ"),
        (nameof(gameGuide2000), "OIU"),
        (nameof(rewardVideoFirst), "5YH"),
        (nameof(rewardVideoClick), "BGQ"),
        (nameof(rewardVideoOnReward), "QW1"),
        (nameof(getJBPData), "NUI"),
        (nameof(normalDoSign), "gn5"),
        (nameof(GetSignData), "egw"),
        (nameof(GetWalkThrough), "hr4"),
        (nameof(GuideSkip), "VEQ"),
        (nameof(CheckAdult), "jkl"),
        (nameof(FailReward), "rew"),
        (nameof(WithDrawlQuery), "htf"),
        (nameof(UserDel), "udl"),
    ];

    private const string RemoteConfigPath = "gruf_ii/config/gameConfig.json?t=1619408262465?";

    /// <summary>The last base address read.</summary>
    public static string? baseUrl;

    private static string[]? _table;
    private static string? _testWebAccountUrl;

    static SAccount() => StaticState.Register(static () =>
    {
        baseUrl = null;
        _table = null;
        _testWebAccountUrl = null;
    });

    /// <summary>The remote configuration file on the download host; nothing requests it.</summary>
    public static string m_TestWebAccountUrl => _testWebAccountUrl ??= NetSettings.WithSlash(EndpointSettings.RemoteConfigHost) + RemoteConfigPath;

    /// <summary>The release base address in <see cref="DevelopType.Release"/>, the debug one otherwise; ends in "/".</summary>
    public static string BaseUrl
    {
        get
        {
            var value = NetSettings.GameServerBaseUrl(Global.DevolopType);
            baseUrl = value;
            return value;
        }
    }

    public static string postUserInfoRegister => At(0);
    public static string postUserInfo => At(1);
    public static string postUserInfoWithDraw => At(2);
    public static string requestGameConfigurationSheet => At(3);
    public static string requestGameData => At(4);
    public static string normalGetRed => At(5);
    public static string normalGetRes => At(6);
    public static string requestTXConfigSheet => At(7);
    public static string withDrawal => At(8);
    public static string rewardVideoCheck => At(9);
    public static string getTXData => At(10);
    public static string getSelfTXData => At(11);
    public static string record => At(12);
    public static string refreshOnlineTime => At(13);
    public static string moveTxPotRed => At(14);
    public static string save => At(15);
    public static string gameGuide2000 => At(16);
    public static string rewardVideoFirst => At(17);
    public static string rewardVideoClick => At(18);
    public static string rewardVideoOnReward => At(19);
    public static string getJBPData => At(20);
    public static string normalDoSign => At(21);
    public static string GetSignData => At(22);
    public static string GetWalkThrough => At(23);
    public static string GuideSkip => At(24);
    public static string CheckAdult => At(25);
    public static string FailReward => At(26);
    public static string WithDrawlQuery => At(27);
    public static string UserDel => At(28);

    private static string At(int index) => (_table ?? Build())[index];

    // A table without a base address (project identifiers unreadable) is not kept, so a later use can build it.
    private static string[] Build()
    {
        var root = BaseUrl;
        var table = new string[Codes.Count];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = root + Codes[i].Code + "?verifyinfo=";
        }

        if (root.Length == 0)
        {
            Log.E((object)"[Http] no base address for the endpoint table");
            return table;
        }

        _table = table;
        return table;
    }
}
