using AndroidSide;
using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame.SDKComponents;

/// <summary>
/// WeChat login, a start-up singleton: authorisation on the Java side, the code exchanged for the tokens by the
/// game side's exchange address, the profile from WeChat's web API, the head image saved, then the registration.
/// Also loads the saved head and share images and hands the share poster to WeChat.
/// </summary>
public sealed partial class WXLogin : SceneSingletonAutoAdd<WXLogin>
{
    /// <summary>The tip of a refused authorisation or token exchange.</summary>
    public const string LoginFailedTip = "登陆失败";

    public const string HeadImgFile = "/WxHeadImg.png";

    public const string ShareImgFile = "/WxShareImg.png";

    public string m_appID = ProjectIDUtil.ProjectID?.m_wxAppID ?? string.Empty;

    public string getAccess_tokenUrl = string.Empty;

    public string loginUrl = string.Empty;

    public string? code;

    public JavaObject? androidJavaClass;

    public Button? loginBtn;

    public HttpSendDataCallBack? m_HttpSendDataCallBack;

    /// <summary>Token exchanges of the current login; a failing profile request starts one each time.</summary>
    private int _exchanges;

    public Button? LoginBtn => loginBtn;

    /// <summary>Starts the login chain; the registration reply goes to <paramref name="httpSendDataCallBack"/>.</summary>
    public void LoginWx(HttpSendDataCallBack httpSendDataCallBack, Button? loginBtn)
    {
        m_HttpSendDataCallBack = httpSendDataCallBack;
        this.loginBtn = loginBtn;
        _exchanges = 0;
        try
        {
            NewBridge();
            OnClickAuthroizeBtn();
        }
        catch (JavaException ex)
        {
            Log.E((object)("[WeChat] the WeChat bridge failed: " + ex.Message));
            FailLogin();
        }
    }

    /// <summary>Asks the WeChat SDK for authorisation; the code arrives as the Java message "ReceiveAuthorizeMsg".</summary>
    public void OnClickAuthroizeBtn()
    {
        Log.I("[WeChat] asking WeChat for authorisation");
        if (androidJavaClass is null)
        {
            NewBridge();
        }

        androidJavaClass!.CallStatic("AuthronizeWX");
    }

    /// <summary>Exchanges <see cref="code"/> for the tokens at the token-exchange address.</summary>
    public void OnClickGetAccessToken()
    {
        if (string.IsNullOrEmpty(code))
        {
            Log.W("[WeChat] no authorisation code to exchange");
            return;
        }

        if (++_exchanges > 1 + NetSettings.GetRequestMaxRetries)
        {
            Log.E((object)"[WeChat] the login failed too often; not trying again");
            FailLogin();
            return;
        }

        RefreshAddresses();
        Log.I("[WeChat] exchanging the authorisation code");
        var url = getAccess_tokenUrl + Uri.EscapeDataString(m_appID) + "&code=" + Uri.EscapeDataString(code) + "&grant_type=authorization_code";
        StartCoroutine(HttpManager.Inst.GetRequest<WXLoginInfo>(url, RequestLoginCodeCallback));
    }

    /// <summary>Takes a code and exchanges it.</summary>
    public void ShowAuthronzeMsg(string msg)
    {
        code = msg;
        OnClickGetAccessToken();
    }

    /// <summary>
    /// The token-exchange reply. One that carries an error code or no openid ends the login: the tip, the
    /// login button back, nothing registered.
    /// </summary>
    public void RequestLoginCodeCallback(WXLoginInfo info)
    {
        if (info.errcode != 0 || string.IsNullOrEmpty(info.openid))
        {
            Log.E((object)("[WeChat] the token exchange was refused: errcode " + info.errcode.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + info.errmsg));
            FailLogin();
            return;
        }

        WXLoginInfoBD.Access_token = info.access_token;
        WXLoginInfoBD.Refresh_token = info.refresh_token;
        WXLoginInfoBD.Openid = info.openid;
        WXLoginInfoBD.Unionid = info.unionid;
        RequestUserInfo(info);
    }

    /// <summary>Asks WeChat's web API for the profile of the exchanged tokens.</summary>
    public void RequestUserInfo(WXLoginInfo info)
    {
        RefreshAddresses();
        Log.I("[WeChat] asking for the profile");
        var url = loginUrl + Uri.EscapeDataString(info.access_token ?? string.Empty) + "&openid=" + Uri.EscapeDataString(info.openid ?? string.Empty);
        StartCoroutine(HttpManager.Inst.GetRequest<UserInfo>(url, RequestUserInfoCallBack));
    }

    /// <summary>The profile: kept, the head image fetched, and the registration sent with the WeChat ids.</summary>
    public void RequestUserInfoCallBack(UserInfo userInfo)
    {
        if (string.IsNullOrEmpty(userInfo.openid))
        {
            Log.E((object)"[WeChat] the profile reply names no user");
            FailLogin();
            return;
        }

        WXLoginInfoBD.NickName = userInfo.nickname ?? string.Empty;
        WXLoginInfoBD.WxHeadImgurl = userInfo.headimgurl ?? string.Empty;
        if (WXLoginSettings.IsWebAddress(userInfo.headimgurl))
        {
            StartCoroutine(HttpManager.Inst.GetTexture(userInfo.headimgurl!, DownLoadHeadImg));
        }
        else
        {
            Log.W("[WeChat] no usable head image address: " + userInfo.headimgurl);
        }

        // One registration per login: a late repeat of the chain finds no callback and stops here.
        var callBack = m_HttpSendDataCallBack;
        m_HttpSendDataCallBack = null;
        if (callBack is null)
        {
            Log.W("[WeChat] no login waits for this profile; nothing registered");
            return;
        }

        ShowLoginButton(false);
        UIManager.Inst.ShowView(AwaitViewExtend.PATH);
        Log.I("[WeChat] the profile arrived; registering");
        RequestWeb.RequestRegister(callBack, WXLoginInfoBD.Openid ?? string.Empty, WXLoginInfoBD.Unionid ?? string.Empty, RegisterError);
    }

    /// <summary>Writes the downloaded head image to the data folder as PNG, encoded and written in turn with the host's other writes.</summary>
    public void DownLoadHeadImg(Texture2D texture)
    {
        Log.I("起飞 = 下载微信头像");
        var path = Application.PersistentDataPath + HeadImgFile;
        var png = texture.EncodeToPngLater();
        FileWrites.Current.Queue(path, () =>
        {
            try
            {
                AtomicFile.WriteAllBytes(path, png());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.E((object)("[WeChat] the head image could not be stored: " + ex.Message));
            }
        });
    }

    /// <summary>The saved head image; null when there is none.</summary>
    public Texture2D? GetHeadImg() => LoadWritten(Application.PersistentDataPath + HeadImgFile);

    /// <summary>The saved head image read and decoded on a worker thread; null when there is none.</summary>
    public Task<Texture2D?> GetHeadImgAsync() => LoadOnWorker(Application.PersistentDataPath + HeadImgFile);

    /// <summary>The saved share QR image; null when there is none.</summary>
    public Texture2D? GetEWMImg() => LoadWritten(Application.PersistentDataPath + ShareImgFile);

    /// <summary>The saved share QR image read and decoded on a worker thread; null when there is none.</summary>
    public Task<Texture2D?> GetEWMImgAsync() => LoadOnWorker(Application.PersistentDataPath + ShareImgFile);

    public string GetWxNickName() => WXLoginInfoBD.NickName;

    /// <summary>An image file as a texture of its own size; null when the file is missing or not an image.</summary>
    public static Texture2D? LoadByIo(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.E((object)("[WeChat] the image " + path + " could not be read: " + ex.Message));
            return null;
        }

        // A file that is no picture costs one line, naming it with the reason.
        var texture = Texture2D.Decode(bytes, path);
        if (texture is null)
        {
            return null;
        }

        texture.Name = Path.GetFileNameWithoutExtension(path);

        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        Log.I("IO加载" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return texture;
    }

    /// <summary>The picture of a file the game writes, once a write of it on its way has landed.</summary>
    private static Texture2D? LoadWritten(string path)
    {
        FileWrites.Current.WaitFor(path);
        return LoadByIo(path);
    }

    private static Task<Texture2D?> LoadOnWorker(string path)
    {
        var writes = FileWrites.Current;
        return Task.Run(() =>
        {
            writes.WaitFor(path);
            return LoadByIo(path);
        });
    }

    protected override void Awake() => WXLoginLinks.Install();

    /// <summary>A WeChat GET gave up after its retries: the login ends with the tip and the button back.</summary>
    public void GetRequestGaveUp()
    {
        Log.W("[WeChat] the WeChat service did not answer; the login ends");
        FailLogin();
    }

    /// <summary>A fresh code from the Java side starts its own count of exchanges.</summary>
    internal void NewCode() => _exchanges = 0;

    /// <summary>The registration got no user record: the login button back; a reply that could not be read is told by the tip (an error by the server's message).</summary>
    private void RegisterError(HttpCallBackArgs? args)
    {
        if (args is not { HasDataError: true })
        {
            UIManager.Inst.ShowTip(LoginFailedTip, 2.5f);
        }

        ShowLoginButton(true);
        UIManager.Inst.HideView(AwaitViewExtend.PATH);
    }

    /// <summary>The chain ends without a registration: the tip, the login button usable again, the waiting view gone.</summary>
    private void FailLogin()
    {
        m_HttpSendDataCallBack = null;
        UIManager.Inst.ShowTip(LoginFailedTip, 2.5f);
        ShowLoginButton(true);
        UIManager.Inst.HideView(AwaitViewExtend.PATH);
    }

    private void ShowLoginButton(bool show)
    {
        if (loginBtn != null)
        {
            loginBtn.SceneObject.SetActive(show);
        }
    }

    private void NewBridge()
    {
        androidJavaClass?.Dispose();
        androidJavaClass = Host2AsBridge.GetHostActInstanceWx();
        androidJavaClass.CallStatic("regToWx", Host2AsBridge.getHostActInstance());
    }

    private void RefreshAddresses()
    {
        if (m_appID.Length == 0)
        {
            m_appID = ProjectIDUtil.ProjectID?.m_wxAppID ?? string.Empty;
        }

        getAccess_tokenUrl = WXLoginSettings.TokenExchange() + "?appid=";
        loginUrl = WXLoginSettings.UserInfo() + "?access_token=";
    }
}
