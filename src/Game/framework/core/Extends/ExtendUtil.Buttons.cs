using Engine;
using Engine.UI;

/// <summary>Binding of click actions to buttons, with the click sound and the press animation.</summary>
public static partial class ExtendUtil
{
    /// <summary>The default click sound: the clip named after <c>UIAduio.UI_BtnClick</c>.</summary>
    public const string DefaultClickClip = "UI_BtnClick";

    /// <summary>
    /// Plays a sound effect by clip name, once (no looping). The audio manager installs its player here;
    /// until then clicks are silent.
    /// </summary>
    public static Action<string> PlaySound { get; set; } = static _ => { };

    /// <summary>Binds <paramref name="action"/> to the button of the child of <paramref name="trans"/> at <paramref name="path"/>.</summary>
    public static void ButtonAction(Transform trans, string path, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
    {
        var child = trans.Find(path);
        if (child == null)
        {
            QuovGame.Log.E((object)("当前查找物体为空，路径为：" + path));
            return;
        }

        var button = child.SceneObject.GetComponent<Button>();
        if (button == null)
        {
            QuovGame.Log.E((object)("当前物体上没有button组件，物体名称：" + child.SceneObject.Name));
            return;
        }

        Bind(button, action, useDefaultAudio, isScale, CustomizeAduio);
    }

    /// <summary>Binds to <paramref name="button"/>; <paramref name="trans"/> only names it in the error line.</summary>
    public static void ButtonAction(Transform? trans, Button? button, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
    {
        if (button == null)
        {
            QuovGame.Log.E((object)(" 按钮不存在，请检查 ********* Transform: " + (trans == null ? string.Empty : trans.SceneObject.Name)));
            return;
        }

        Bind(button, action, useDefaultAudio, isScale, CustomizeAduio);
    }

    /// <summary>Binds to <paramref name="button"/>: the form used throughout the game.</summary>
    public static void ButtonAction(Button? button, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
    {
        if (button == null)
        {
            QuovGame.Log.E((object)" 按钮不存在，请检查 ********* Transform: ");
            return;
        }

        Bind(button, action, useDefaultAudio, isScale, CustomizeAduio);
    }

    /// <summary>Binds to the button of <paramref name="trans"/> itself.</summary>
    public static void ButtonAction(Transform trans, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
    {
        var button = trans.SceneObject.GetComponent<Button>();
        if (button == null)
        {
            QuovGame.Log.E((object)("当前物体上没有button组件，物体名称：" + trans.SceneObject.Name));
            return;
        }

        Bind(button, action, useDefaultAudio, isScale, CustomizeAduio);
    }

    /// <summary>Removes every click listener added at run time.</summary>
    public static void RemoveAllButtonAction(Button button) => button.OnClick.RemoveAllListeners();

    /// <summary>The same for the button of <paramref name="trans"/>; nothing when it has none.</summary>
    public static void RemoveAllButtonAction(Transform trans)
    {
        var button = trans.SceneObject.GetComponent<Button>();
        if (button != null)
        {
            RemoveAllButtonAction(button);
        }
    }

    // The action runs first, then the sound; a binding without a sound name stays silent.
    private static void Bind(Button button, Action action, bool useDefaultAudio, bool isScale, object? customAudio)
    {
        AddOrGet<ButtonAniUtils>(button.SceneObject).isScale = isScale;
        // A button held by its booking takes no tap (BookingGate).
        button.OnClick.AddListener(() => QuovGame.BookingGate.Tap(button, action));
        var clip = useDefaultAudio ? DefaultClickClip : ToSelfString(customAudio);
        button.OnClick.AddListener(() =>
        {
            if (clip.Length != 0)
            {
                PlaySound(clip);
            }
        });
    }
}
