using StbImageSharp;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Window;

/// <summary>A decoded screenshot with the few questions the window tests ask of it.</summary>
public sealed class Png
{
    private readonly ImageResult _image;

    private Png(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static Png Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Png(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var d = _image.Data;
        return (d[i], d[i + 1], d[i + 2]);
    }

    public int DistinctColours(Rect area) => Pixels(area).Distinct().Count();

    public IEnumerable<(byte R, byte G, byte B)> Pixels(Rect area)
    {
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                yield return At(x, y);
            }
        }
    }

    /// <summary>True when both pictures have the same pixels in <paramref name="area"/>.</summary>
    public bool SameAs(Png other, Rect area) => Pixels(area).SequenceEqual(other.Pixels(area));
}
