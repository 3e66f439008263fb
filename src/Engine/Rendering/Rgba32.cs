namespace Engine.Rendering;

/// <summary>A colour of four bytes, as vertices carry it.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba32 White = new(255, 255, 255, 255);

    public static Rgba32 From(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rgba32(r, g, b, a);
    }

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Multiplies every channel by a colour with float channels.</summary>
    public Rgba32 Multiply(Color c) => new(Mul(R, c.R), Mul(G, c.G), Mul(B, c.B), Mul(A, c.A));

    public Rgba32 WithAlphaScaled(float alpha) => new(R, G, B, Mul(A, alpha));

    private static byte Mul(byte v, float f) => (byte)Math.Clamp((int)((v * f) + 0.5f), 0, 255);
}
