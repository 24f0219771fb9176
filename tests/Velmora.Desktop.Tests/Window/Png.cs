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

    /// <summary>How many pixels of two same-sized pictures differ, and the box around them, for a failure message.</summary>
    public static string Differing(Png a, Png b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var (count, left, top, right, bottom) = (0, int.MaxValue, int.MaxValue, -1, -1);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.At(x, y) != b.At(x, y))
                {
                    (count, left, top, right, bottom) = (count + 1, Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }

        return count == 0 ? "no pixel differs" : $"{count} pixels differ, inside x {left}..{right}, y {top}..{bottom}";
    }
}
