namespace Velmora.Engine.Graphics;

/// <summary>
/// A picture in memory: RGBA bytes, row by row from the top. The window uploads it to the GPU the
/// first time it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public string Name { get; }

    /// <summary>Bumped by code that edits <see cref="Pixels"/> in place, so the window re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = color.R;
            bytes[i + 1] = color.G;
            bytes[i + 2] = color.B;
            bytes[i + 3] = color.A;
        }

        return new Texture(width, height, bytes, name);
    }
}
