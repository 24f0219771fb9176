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
}
