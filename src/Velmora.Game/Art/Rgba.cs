using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>A colour with float channels from 0 to 1 (straight alpha), so blending and gradients do not band.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public static Rgba Hex(string hex)
    {
        var c = Color.Hex(hex);
        return new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public Rgba Lerp(Rgba to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(R + ((to.R - R) * t), G + ((to.G - G) * t), B + ((to.B - B) * t), A + ((to.A - A) * t));
    }

    /// <summary>Towards white by <paramref name="amount"/>, keeping alpha.</summary>
    public Rgba Lighter(float amount) => Lerp(White with { A = A }, amount);

    /// <summary>Towards black by <paramref name="amount"/>, keeping alpha.</summary>
    public Rgba Darker(float amount) => Lerp(Black with { A = A }, amount);

    public Color ToColor() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
