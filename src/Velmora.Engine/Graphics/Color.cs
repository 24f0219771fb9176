/*
 * Holds an immutable RGBA colour, one byte per channel; parsing, fading and blending each return a
 * new value.
 */
using System.Globalization;

namespace Velmora.Engine.Graphics;

public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"not a colour: {hex}");
        }

        byte Part(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Six digits carry no alpha, so the colour is opaque.
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : (byte)255);
    }

    /// <summary>
    /// Scales the present alpha instead of replacing it: 128 at 0.5 gives 64.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0, 255) };

    public Color Lerp(Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The clamped t keeps the result between a and b; 0 to 255 at 0.5 gives 127.5, rounded to
        // even 128.
        static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
        return new Color(Mix(R, to.R, t), Mix(G, to.G, t), Mix(B, to.B, t), Mix(A, to.A, t));
    }
}
