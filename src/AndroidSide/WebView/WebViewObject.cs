using Engine;

namespace AndroidSide;

/// <summary>
/// The platform's embedded web view as a component: load an address, margins in pixels, visibility and page
/// scripts. The desktop has no embedded browser, so it keeps and logs what it was told and opens nothing.
/// </summary>
public sealed class WebViewObject : Component
{
    private readonly List<string> _scripts = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The address last loaded; empty before the first load.</summary>
    public string Url { get; private set; } = string.Empty;

    public bool Visible { get; private set; }

    public int MarginLeft { get; private set; }

    public int MarginTop { get; private set; }

    public int MarginRight { get; private set; }

    public int MarginBottom { get; private set; }

    /// <summary>Scripts run in the page, in order.</summary>
    public IReadOnlyList<string> Scripts => _scripts;

    public void Init()
    {
        IsInitialized = true;
    }

    public void LoadURL(string url)
    {
        Url = url ?? string.Empty;
        EngineLog.Info("[WebView]: would load " + Url);
    }

    public void SetMargins(int left, int top, int right, int bottom)
    {
        MarginLeft = left;
        MarginTop = top;
        MarginRight = right;
        MarginBottom = bottom;
    }

    public void SetVisibility(bool visible)
    {
        Visible = visible;
        EngineLog.Info("[WebView] " + (visible ? "shown" : "hidden"));
    }

    public void EvaluateJS(string script)
    {
        _scripts.Add(script ?? string.Empty);
    }

    public override string ToString() => "WebViewObject " + Url;
}
