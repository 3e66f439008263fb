using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuovGame.UI;

/// <summary>
/// The cool-down look of one advert button: either a grey fill mask over the button ("maskBG" with "mask") with a
/// pulsing countdown, or the grey material on every image of the button, driven by its float "_Value". The button's
/// icon and label draw over the fill mask, the countdown last, so every video button keeps its face during a cool-down.
/// </summary>
public class ButtonGrey
{
    /// <summary>Resource path of the grey material.</summary>
    public const string GreyMaterialPath = "grey";

    /// <summary>The name of the fill mask's layer on the button.</summary>
    public const string GreyLayer = "maskBG";

    /// <summary>Colour of the fill mask.</summary>
    public const string MaskColor = "#9F9F9F";

    public List<Image> images = new();

    public Image? m_ImageMask;

    public Image? m_ImageMaskBG;

    public Material? greyMaterial;

    public Button? m_Button;

    public Text? m_Text;

    public DOScaleText? scaleText;

    private GreyType _greyType;

    /// <summary>The look for the whole run, from the launch configuration.</summary>
    public static GreyType CurrentGreyType => Global.local_gameConfig?.greyType ?? GreyType.ImageFilled;

    public void SetGrey(Button button, Text text) => Init(button, text);

    /// <summary>
    /// Called when a button is bound (0, 0, true), every second of a cool-down with the remaining share and seconds,
    /// and with (0, 0, true) when the cool-down ends.
    /// </summary>
    public void SetGreyMaterial(float value, float currentTime, bool isOver)
    {
        if (isOver)
        {
            SetLook(0);
            SetTextShown(false);
            SetMaskShown(false);
            return;
        }

        SetLook(Math.Min(1f, _greyType == GreyType.Material ? value + 0.3f : value));
        if (m_Text is not null)
        {
            m_Text.Content = string.Format(CultureInfo.InvariantCulture, "{0}秒", currentTime);
        }

        SetTextShown(true);
        SetMaskShown(true);
    }

    private void Init(Button button, Text text)
    {
        _greyType = CurrentGreyType;
        m_Button = button;
        m_Text = text;
        scaleText = new DOScaleText();
        if (text is not null)
        {
            scaleText.InitAni(text.Transform);
        }

        if (images.Count > 0 || greyMaterial is not null)
        {
            return;
        }

        button.SceneObject.GetComponentsInChildren(images, includeInactive: true);
        if (_greyType == GreyType.Material)
        {
            greyMaterial = Resources.Load<Material>(GreyMaterialPath);
            if (greyMaterial is null)
            {
                Log.E((object)("grey material missing: " + GreyMaterialPath));
                return;
            }

            foreach (var image in images)
            {
                image.Material = new Material(greyMaterial);
            }

            return;
        }

        BuildMask(button, text);
    }

    private void BuildMask(Button button, Text? text)
    {
        var maskBG = new SceneObject(GreyLayer, button.SceneObject, rect: true);
        maskBG.SetAsLastSibling();
        var mask = new SceneObject("mask", maskBG, rect: true);
        KeepFaceOver(maskBG, text);

        var sprite = button.SceneObject.GetComponent<Image>()?.Sprite;
        var bgImage = maskBG.AddComponent<Image>();
        bgImage.Sprite = sprite;
        var maskImage = mask.AddComponent<Image>();
        maskImage.Sprite = sprite;
        if (Color.FromHex(MaskColor) is { } grey)
        {
            maskImage.Color = grey;
        }
        else
        {
            DebugExtend.LogE("*********** 颜色无法正确识别 ***********", string.Empty);
        }

        Stretch(maskBG.RectTransform!);
        Stretch(mask.RectTransform!);
        maskImage.Type = Image.ImageType.Filled;
        maskImage.Method = Image.FillMethod.Vertical;
        maskImage.FillOrigin = (int)Image.OriginVertical.Bottom;
        maskImage.FillAmount = 0;
        m_ImageMask = maskImage;
        m_ImageMaskBG = bgImage;
        maskBG.SetActive(false);
    }

    // The button's own children (icon, label) above the mask, the countdown text last.
    private static void KeepFaceOver(SceneObject maskBG, Text? text)
    {
        foreach (var child in maskBG.Parent!.Children.ToArray())
        {
            if (!ReferenceEquals(child, maskBG) && !ReferenceEquals(child, text?.SceneObject))
            {
                child.SetAsLastSibling();
            }
        }

        text?.Transform.SetAsLastSibling();
    }

    /// <summary>Fills the parent's rectangle.</summary>
    internal static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    private void SetLook(float v)
    {
        if (_greyType == GreyType.ImageFilled)
        {
            if (m_ImageMask is not null)
            {
                m_ImageMask.FillAmount = v;
            }

            scaleText?.RefreshAni(v);
            return;
        }

        foreach (var image in images)
        {
            image.Material?.SetFloat("_Value", v);
        }
    }

    private void SetTextShown(bool shown)
    {
        if (m_Text)
        {
            m_Text!.SceneObject.SetActive(shown);
        }
    }

    private void SetMaskShown(bool shown)
    {
        if (m_ImageMaskBG)
        {
            m_ImageMaskBG!.SceneObject.SetActive(shown);
        }
    }
}
