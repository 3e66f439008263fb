using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>Base of a small notice item with a title and one button; nothing derives from it.</summary>
public abstract class AbnormalBaseItem : Component
{
    public Text? titleTex;

    public Button? okBtn;

    /// <summary>Finds "title" and "rightBtn", binds the button to <see cref="BtnClickFun"/>, then <see cref="InitChild"/>.</summary>
    public void InitBase()
    {
        titleTex = SceneObject.Find("title")?.GetComponent<Text>();
        okBtn = SceneObject.Find("rightBtn")?.GetComponent<Button>();
        ExtendUtil.ButtonAction(okBtn, BtnClickFun);
        InitChild();
    }

    public void ShowView(object[] data)
    {
        Show(data);
        SceneObject.SetActive(true);
    }

    public void HideView() => SceneObject.SetActive(false);

    public abstract void InitChild();

    public abstract void BtnClickFun();

    public abstract void Show(object[] data);
}
