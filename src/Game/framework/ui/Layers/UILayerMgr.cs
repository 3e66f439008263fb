using Engine;

namespace QuovGame.UI;

/// <summary>Finds the layer roots on the UI canvas and places views under them.</summary>
public sealed class UILayerMgr : NormalSingleton<UILayerMgr>, IInit
{
    private Dictionary<UILayer, RectTransform> _uiParentDic = new();

    /// <summary>Finds the canvas children named after the six layers; a missing child leaves its layer without a root.</summary>
    public void Init()
    {
        _uiParentDic = new Dictionary<UILayer, RectTransform>();
        var canvas = UIManager.Inst.Canvas;
        if (canvas == null)
        {
            Log.E((object)"当前场景中未发现Canvas");
            return;
        }

        for (var layer = UILayer.BASE_UI; layer < UILayer.COUNT; layer++)
        {
            if (FindChild(canvas.SceneObject, layer.ToString())?.RectTransform is { } root)
            {
                _uiParentDic[layer] = root;
            }
        }
    }

    /// <summary>The layer named by the path's second segment, registered on first use; <see cref="UILayer.COUNT"/> when it names none.</summary>
    public UILayer GetLayer(string path)
    {
        if (!UILayerConfig.CheckContainsKey(path))
        {
            Log.I("此消息可忽略：：当前预制层级配置，此处初始化层级：：：： " + path);
            UILayerConfig.AddLayer(path, WorkOutLayer(path));
        }

        return UILayerConfig.GetUILayer(path);
    }

    /// <summary>Places <paramref name="trans"/> under the root of the path's layer, keeping its local values.</summary>
    public void SetParent(string path, Transform trans)
    {
        var root = GetLayerTrans(path);
        if (root is null)
        {
            Log.E((object)("找不到页面所在的层级节点：" + path));
            return;
        }

        trans.SetParent(root, false);
    }

    public RectTransform? GetLayerTrans(string path) => GetLayerTrans(GetLayer(path));

    public RectTransform? GetLayerTrans(UILayer layer)
    {
        if (_uiParentDic.TryGetValue(layer, out var root) && root != null)
        {
            return root;
        }

        return null;
    }

    private static UILayer WorkOutLayer(string path)
    {
        var pieces = (path ?? string.Empty).Split('/');
        if (pieces.Length >= 2)
        {
            for (var layer = UILayer.BASE_UI; layer < UILayer.COUNT; layer++)
            {
                if (pieces[1] == layer.ToString())
                {
                    return layer;
                }
            }
        }

        Log.CI(Log.COLOR_RED, (object)("初始化层级失败，请检查路径是否正确::::  " + path));
        return UILayer.COUNT;
    }

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }
}
