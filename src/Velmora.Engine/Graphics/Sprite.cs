namespace Velmora.Engine.Graphics;

/// <summary>A region of a texture with a pivot, as shown by an image widget.</summary>
public sealed record Sprite(Texture Texture, Rect Region, Vector2 Pivot, string Name = "")
{
    /// <summary>A sprite covering the whole texture, pivot at the lower-left corner.</summary>
    public static Sprite Whole(Texture texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, name);
}
