using Engine.UI;

/// <summary>Alpha setters that keep a widget's red, green and blue.</summary>
public static class UIUtils
{
    public static void ChangeColorAlaph(Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);

    public static void ChangeColorAlpha(Text text, float alpha) => text.Color = text.Color.WithAlpha(alpha);
}
