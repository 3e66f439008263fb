using AndroidSide;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>
/// The panel of the policy page. The desktop has no embedded browser: the platform's web view keeps the address,
/// margins and scripts, and the panel shows the page's title and address with a button that opens the page in
/// the system browser.
/// </summary>
public sealed partial class WebViewHost : Component
{
    public const string PolicyPage = "privacyPolicy";
    public const string TitlePath = "Title";
    public const string UrlPath = "Url";
    public const string OpenPath = "OpenBrowser";
    public const string HintPath = "Hint";

    public float ratio;

    public float top = 400f;

    public float bottom;

    public float left;

    public float right;

    public WebViewObject? webViewBehavior;

    public bool HasInit;

    public bool clearBanner;

    public Button? closeWeb;

    private Text? _title;
    private Text? _address;
    private string _titleUrl = string.Empty;

    /// <summary>The policy page: the release base address + "privacyPolicy", the debug one in Debug mode (a start-up server override wins).</summary>
    public static string userAgentUrl
    {
        get
        {
            if (NetSettings.ServerOverride is { } overridden)
            {
                return overridden + PolicyPage;
            }

            var id = ProjectIDUtil.ProjectID;
            if (id is null)
            {
                Log.W("[WebView] no project identifiers; the policy page's address is unknown");
                return PolicyPage;
            }

            return (Global.DevolopType == DevelopType.Debug ? id.DebugUri : id.ReleaseUri) + PolicyPage;
        }
    }

    /// <summary>The address the panel shows and opens; empty before the first load.</summary>
    public string CurrentUrl => webViewBehavior?.Url ?? string.Empty;

    public void Init()
    {
        if (HasInit)
        {
            return;
        }

        HasInit = true;
        ratio = (float)Screen.Width / Screen.Height;
        webViewBehavior = SceneObject.Get<WebViewObject>();
        webViewBehavior.Init();
        top *= ratio;
        bottom *= ratio;
        left *= ratio;
        right *= ratio;
        closeWeb = SceneObject.Find("closeWeb")?.GetComponent<Button>();
        ExtendUtil.ButtonAction(closeWeb, ClosePanel);
        _title = SceneObject.Find(TitlePath)?.GetComponent<Text>();
        _address = SceneObject.Find(UrlPath)?.GetComponent<Text>();
        var open = SceneObject.Find(OpenPath)?.GetComponent<Button>();
        if (open != null)
        {
            ExtendUtil.ButtonAction(open, OpenInBrowser);
        }
    }

    public void LoadUrl(string url)
    {
        if (!HasInit)
        {
            Init();
        }

        Log.I(webViewBehavior?.ToString() ?? "no web view");
        webViewBehavior?.LoadURL(url);
        ShowAddress();
    }

    public void ShowPanel(string url, bool Load, bool ToTop)
    {
        if (clearBanner)
        {
            ADMgr.HideBanner(true);
        }

        SceneObject.SetActive(true);
        Show(url, Load, ToTop);
    }

    /// <summary>The privacy link: the policy page, loaded and at its top.</summary>
    public void ShowPanel() => ShowPanel(userAgentUrl, true, true);

    public void Show(string url, bool Load, bool ToTop)
    {
        if (clearBanner)
        {
            ADMgr.HideBanner(true);
        }

        if (!HasInit)
        {
            Init();
        }

        Log.I("加载  显示连接****************  " + url);
        if (Load)
        {
            webViewBehavior?.LoadURL(url);
            SetMargins();
        }

        webViewBehavior?.SetVisibility(true);
        if (ToTop)
        {
            ToTOP();
        }

        ShowAddress();
        Log.I("显示连接****************");
    }

    /// <summary>The agreement link: the page loaded at build time, scrolled to the user agreement.</summary>
    public void ShowYHXY()
    {
        ShowPanel(userAgentUrl, false, false);
        ToYHXY();
    }

    public void ToTOP() => webViewBehavior?.EvaluateJS("window.scrollTo(0, 0)");

    public void ToYHXY() => webViewBehavior?.EvaluateJS("document.querySelectorAll('h1')[1].scrollIntoView()");

    public void Close() => webViewBehavior?.SetVisibility(false);

    public void ClosePanel()
    {
        if (!HasInit)
        {
            Init();
        }

        SceneObject.SetActive(false);
        Close();
    }

    public void SetClearBanner() => clearBanner = true;

    /// <summary>The tip when no browser took the page.</summary>
    public const string NoBrowserTip = "没有找到浏览器，请手动打开上面的地址";

    /// <summary>Opens the loaded page in the system browser (http and https only); a tip says so when none took it.</summary>
    public void OpenInBrowser()
    {
        if (!SystemBrowser.OpenURL(CurrentUrl))
        {
            UIManager.Inst.ShowTip(NoBrowserTip, 3f);
        }
    }

    protected override void Start()
    {
        Init();
        SetMargins();
    }

    private void SetMargins() => webViewBehavior?.SetMargins((int)left, (int)top, (int)right, (int)bottom);
}
