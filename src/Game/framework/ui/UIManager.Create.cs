using System.Numerics;
using Engine;
using QuovGame;
using QuovGame.UI;

/// <summary>Making the canvas and the views.</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// Makes the view of <paramref name="path"/>: its template under the canvas, moved to its layer, the bound
    /// components added and initialised. Null (nothing kept) when the template is missing or carries no view.
    /// </summary>
    internal IView? CreateView(string path)
    {
        GameComponentTypes.Register();
        var canvas = Canvas;
        var obj = canvas == null
            ? LoadManager.Inst.LoadTemplate(path)?.Instantiate()
            : LoadManager.Inst.LoadTemplateAndInstantiate(path, canvas.Transform);
        if (obj is null)
        {
            return null;
        }

        obj.Transform.LocalScale = Vector3.One;
        UILayerMgr.Inst.SetParent(path, obj.Transform);
        var types = BindUtil.GetType(path);
        if (types is not null)
        {
            foreach (var type in types)
            {
                if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
                {
                    obj.AddComponent(type);
                }
                else
                {
                    Log.E((object)("绑定的类型不是组件：" + type.FullName));
                }
            }
        }

        foreach (var part in obj.GetComponents<IInit>())
        {
            part.Init();
        }

        var view = obj.GetComponent<IView>();
        if (view is null)
        {
            Log.E((object)("页面上没有IView组件，已销毁：" + path));
            EngineObject.Destroy(obj);
        }

        return view;
    }

    private static Canvas? MakeCanvas()
    {
        GameComponentTypes.Register();
        var obj = LoadManager.Inst.LoadTemplate(Paths.UICanvas)?.Instantiate();
        if (obj is null)
        {
            return null;
        }

        var canvas = obj.GetComponent<Canvas>();
        if (canvas is null)
        {
            Log.E((object)("画布模板上没有Canvas组件：" + Paths.UICanvas));
            EngineObject.Destroy(obj);
            return null;
        }

        EngineObject.DontDestroyOnLoad(obj);
        return canvas;
    }

    // Gives the controller of a view root an update action for every update part of the root; nothing calls it.
    private static void AddControllerUpdates(SceneObject root)
    {
        var controller = root.GetComponent<IController>();
        if (controller is null)
        {
            Log.E((object)("当前物体没有IController组件，物体名称:" + root.Name));
            return;
        }

        foreach (var part in root.GetComponents<IUpdate>())
        {
            controller.AddUpdateListener(part.UpdateFun);
        }
    }
}
