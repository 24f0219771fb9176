namespace Velmora.Engine.Graphics;

/// <summary>Cuts pictures to shape without scaling them.</summary>
public static class TextureCrop
{
    /// <summary>The largest square from the middle of the picture (the picture itself when it is square).</summary>
    public static Texture CentreSquare(Texture texture, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        var side = Math.Min(texture.Width, texture.Height);
        if (texture.Width == texture.Height)
        {
            return texture;
        }

        var left = (texture.Width - side) / 2;
        var top = (texture.Height - side) / 2;
        var pixels = new byte[side * side * 4];
        for (var row = 0; row < side; row++)
        {
            Buffer.BlockCopy(texture.Pixels, (((top + row) * texture.Width) + left) * 4, pixels, row * side * 4, side * 4);
        }

        return new Texture(side, side, pixels, name.Length > 0 ? name : texture.Name);
    }

    /// <summary>A copy whose corners outside the inscribed circle are clear, with a soft one-pixel edge (round avatars).</summary>
    public static Texture Circle(Texture texture, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pixels = (byte[])texture.Pixels.Clone();
        var radius = Math.Min(texture.Width, texture.Height) / 2f;
        var cx = texture.Width / 2f;
        var cy = texture.Height / 2f;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var distance = MathF.Sqrt(MathF.Pow(x + 0.5f - cx, 2) + MathF.Pow(y + 0.5f - cy, 2));
                var keep = Math.Clamp(radius - distance, 0f, 1f);
                var a = ((y * texture.Width) + x) * 4 + 3;
                pixels[a] = (byte)(pixels[a] * keep);
            }
        }

        return new Texture(texture.Width, texture.Height, pixels, name.Length > 0 ? name : texture.Name);
    }
}
