namespace Velmora.Engine.Graphics;

/// <summary>
/// A picture in memory: RGBA bytes, row by row from the top. The window uploads it to the GPU the
/// first time it is drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private readonly Func<byte[]>? _repaint;
    private byte[]? _pixels;

    public Texture(int width, int height, byte[] rgba, string name = "")
        : this(width, height, rgba, name, repaint: null)
    {
    }

    private Texture(int width, int height, byte[] rgba, string name, Func<byte[]>? repaint)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        }

        Width = width;
        Height = height;
        _pixels = rgba;
        Name = name;
        _repaint = repaint;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The bytes; a repaintable picture whose bytes were released paints them again here.</summary>
    public byte[] Pixels => _pixels ??= Repaint();

    /// <summary>True for a picture made by a repeatable painting (see <see cref="Repaintable"/>).</summary>
    public bool CanReleasePixels => _repaint is not null;

    public string Name { get; }

    /// <summary>Bumped by code that edits <see cref="Pixels"/> in place, so the window re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// A picture that can be painted again whenever its bytes are wanted, so the window may let them go
    /// once the GPU holds a copy instead of keeping two copies for the whole session. Only for paintings
    /// that always give the same picture and are never edited in place.
    /// </summary>
    public static Texture Repaintable(Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var first = paint();
        return new Texture(first.Width, first.Height, first.Pixels, first.Name, () => paint().Pixels);
    }

    /// <summary>Lets go of the bytes of a repaintable picture (they are painted again when next read); others keep theirs.</summary>
    public void ReleasePixels()
    {
        if (_repaint is not null)
        {
            _pixels = null;
        }
    }

    private byte[] Repaint()
    {
        var pixels = _repaint!();
        if (pixels.Length != Width * Height * 4)
        {
            throw new InvalidOperationException($"the painting of {Name} changed size");
        }

        return pixels;
    }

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
