namespace Engine.UI;

/// <summary>A graphic that masks above it clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool Maskable { get; set; } = true;
}
