using Engine;
using QuovGame;
using QuovGame.UI;

/// <summary>
/// Shows, hides and refreshes views by path. A view is made from its template on first show and kept for the run;
/// each layer keeps a stack of paths, so showing a view hides the one shown before it on the same layer.
/// </summary>
public sealed partial class UIManager : NormalSingleton<UIManager>
{
    private Canvas? _canvas;
    private SceneObject? startNoNetImg;

    /// <summary>Master switch: while false, <see cref="ShowView"/> and <see cref="HideView"/> do nothing.</summary>
    public bool ison = true;

    private readonly List<string> _uiBaseStack = new();
    private readonly List<string> _uiMidStack = new();
    private readonly List<string> _uiTopStack = new();
    private readonly List<string> _uiTopUP_Stack = new();
    private readonly List<string> _uiTipStack = new();
    private readonly List<string> _uiTipUpStack = new();
    private readonly Dictionary<string, IView> _views = new(StringComparer.Ordinal);

    public bool Ison
    {
        get => ison;
        set => ison = value;
    }

    /// <summary>Every view created so far, by path; views are never destroyed.</summary>
    public IReadOnlyDictionary<string, IView> views => _views;

    /// <summary>The UI canvas, made from "Templates/UICanvas" on first use and kept across scene loads; null when it cannot be made.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (_canvas == null)
            {
                _canvas = MakeCanvas();
            }

            return _canvas;
        }
    }

    /// <summary>The canvas child "StartNoNetImg"; nothing in the game uses it.</summary>
    public SceneObject? StartNoNetImg
    {
        get
        {
            if (startNoNetImg == null)
            {
                startNoNetImg = Canvas?.SceneObject.Find("StartNoNetImg");
                if (startNoNetImg == null)
                {
                    Log.E((object)"场景中没有startNoNetImg");
                    return null;
                }
            }

            return startNoNetImg;
        }
    }

    /// <summary>
    /// Shows the view of <paramref name="path"/>: an open view only refreshes; otherwise the layer's top is hidden
    /// first, then the view is taken or made, shown and pushed. Returns its root, or null when nothing was shown.
    /// </summary>
    public SceneObject? ShowView(string path, object? data = null)
    {
        if (!ison)
        {
            return null;
        }

        if (IsShow(path))
        {
            var open = _views[path].GetTrans().SceneObject;
            foreach (var part in open.GetComponents<IViewUpdate>())
            {
                part.BaseRefreshData(data);
            }

            return open;
        }

        var layer = UILayerMgr.Inst.GetLayer(path);
        if (layer == UILayer.COUNT)
        {
            return null;
        }

        var stack = StackOf(layer);
        if (stack.Count > 0)
        {
            var top = stack[^1];
            if (_views.TryGetValue(top, out var shown))
            {
                foreach (var part in shown.GetTrans().SceneObject.GetComponents<IHide>())
                {
                    part.BaseHide(null);
                }
            }

            // The hide may have shown another view on this layer; only the old top goes.
            stack.Remove(top);
        }

        if (!_views.TryGetValue(path, out var view))
        {
            view = CreateView(path);
            if (view is null)
            {
                return null;
            }
        }

        var root = view.GetTrans().SceneObject;
        foreach (var part in root.GetComponents<IShow>())
        {
            part.BaseShow(data);
        }

        if (!stack.Contains(path))
        {
            stack.Add(path);
        }

        _views[path] = view;
        return root;
    }

    /// <summary>Hides the view when its layer's stack holds its path (and takes the path off); otherwise nothing.</summary>
    public void HideView(string path, object? data = null)
    {
        if (!ison)
        {
            return;
        }

        var layer = UILayerMgr.Inst.GetLayer(path);
        if (layer == UILayer.COUNT)
        {
            return;
        }

        var stack = StackOf(layer);
        if (!stack.Remove(path) || !_views.TryGetValue(path, out var view))
        {
            return;
        }

        foreach (var part in view.GetTrans().SceneObject.GetComponents<IHide>())
        {
            part.BaseHide(data);
        }
    }

    /// <summary>True when the view was created and its canvas group is fully opaque (alpha exactly 1).</summary>
    public bool IsShow(string uiPath) =>
        _views.TryGetValue(uiPath, out var view) && view is Component component && component != null
        && view.GetCanvasGroup() is { } group && group.Alpha == 1f;

    /// <summary>True when the view was created and cached.</summary>
    public bool HasView(string path) => _views.ContainsKey(path);

    /// <summary>The root transform of a created view; null with an error line for a path never shown.</summary>
    public Transform? GetViweTemplate(string path)
    {
        if (_views.TryGetValue(path, out var view))
        {
            return view.GetTrans();
        }

        Log.E((object)("当前预制为在uimanager管理当中,path:" + path));
        return null;
    }

    /// <summary>Component <typeparamref name="T"/> of a created view's root; null with an error line for a path never shown.</summary>
    public T? GetViweTemplate<T>(string path)
        where T : class => GetViweTemplate(path)?.SceneObject.GetComponent<T>();

    /// <summary>Hides every open view except the game view; the stacks stay as they are.</summary>
    public void HideAllView()
    {
        var open = new List<string>();
        foreach (var path in _views.Keys)
        {
            if (path != GameViewExtend.PATH && IsShow(path))
            {
                open.Add(path);
            }
        }

        foreach (var path in open)
        {
            foreach (var part in _views[path].GetTrans().SceneObject.GetComponents<IHide>())
            {
                part.BaseHide(null);
            }
        }
    }

    /// <summary>The stack of a layer, top last.</summary>
    internal IReadOnlyList<string> Stack(UILayer layer) => StackOf(layer);

    private List<string> StackOf(UILayer layer) => layer switch
    {
        UILayer.BASE_UI => _uiBaseStack,
        UILayer.MIDDLE_UI => _uiMidStack,
        UILayer.TOP_UI => _uiTopStack,
        UILayer.TOP_UI_UP => _uiTopUP_Stack,
        UILayer.TIP_UI => _uiTipStack,
        _ => _uiTipUpStack,
    };
}
