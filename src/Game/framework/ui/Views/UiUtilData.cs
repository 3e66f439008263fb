using System.Globalization;
using Engine;
using Engine.UI;

namespace QuovGame;

/// <summary>The widgets of one UI object, read once when the entry is made; each is null when the object has none.</summary>
public sealed class UiUtilData
{
    public UiUtilData(SceneObject go)
    {
        Go = go;
        RectTrans = go.RectTransform;
        Img = go.GetComponent<Image>();
        Text = go.GetComponent<Text>();
        Slider = go.GetComponent<Slider>();
        Btn = go.GetComponent<Button>();
        RawImg = go.GetComponent<RawImage>();
        IField = go.GetComponent<InputField>();
    }

    public SceneObject? Go { get; }

    public RectTransform? RectTrans { get; }

    public Image? Img { get; }

    public Text? Text { get; }

    public Slider? Slider { get; }

    public Button? Btn { get; }

    public RawImage? RawImg { get; }

    public InputField? IField { get; }

    public void SetText(string text)
    {
        if (Text is null)
        {
            Log.E((object)("当前物体上没有Text组件，物体名称为" + GoName));
            return;
        }

        Text.Content = text;
    }

    public void SetText(int value) => SetText(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>General format with up to seven significant digits.</summary>
    public void SetText(float value) => SetText(value.ToString("G7", CultureInfo.InvariantCulture));

    public void SetSprite(Sprite? sprite)
    {
        if (Img is null)
        {
            Log.E((object)("当前物体上没有image组件，物体名称为" + GoName));
            return;
        }

        Img.Sprite = sprite;
    }

    public void SetSlider(float value)
    {
        if (Slider is null)
        {
            Log.E((object)("当前物体上没有Slider组件，物体名称为" + GoName));
            return;
        }

        Slider.Value = value;
    }

    /// <summary>Binds <paramref name="action"/> to the button with the default click sound and the press scale.</summary>
    public void AddButtonClick(Action action) => ExtendUtil.ButtonAction(Btn, action);

    public T? Get<T>()
        where T : class
    {
        if (Go is null)
        {
            Log.E((object)"当前SceneObject为空");
            return null;
        }

        return Go.GetComponent<T>();
    }

    public T? Add<T>()
        where T : Component, new()
    {
        if (Go is null)
        {
            Log.E((object)"当前SceneObject为空");
            return null;
        }

        return Go.AddComponent<T>();
    }

    private string GoName => Go?.Name ?? string.Empty;

    // Plays the default click sound; nothing calls it.
    private static void PlayBtnAudio() => ExtendUtil.PlaySound(ExtendUtil.DefaultClickClip);
}
