using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Filled outlines as triangles: the shapes Raylib has no call for (a radial fill cut out of a
/// rectangle or an ellipse, a thick ellipse outline, a textured pie). Back-face culling is off while
/// drawing the canvas, so the triangles' winding does not matter.
/// </summary>
public static class ShapePainter
{
    /// <summary>A fan from <paramref name="center"/> through the boundary points, optionally closed back to the first.</summary>
    public static void Fan(NVector2 center, ReadOnlySpan<NVector2> boundary, Color color, bool closed)
    {
        if (boundary.Length < 2)
        {
            return;
        }

        var count = closed ? boundary.Length : boundary.Length - 1;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
        {
            var a = boundary[i];
            var b = boundary[(i + 1) % boundary.Length];
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }

        Rlgl.End();
    }

    /// <summary>The same fan with a texture; <paramref name="toUv"/> maps a canvas point to texture coordinates.</summary>
    public static void TexturedFan(Texture2D texture, NVector2 center, ReadOnlySpan<NVector2> boundary, Func<NVector2, NVector2> toUv, Color tint, bool closed)
    {
        if (boundary.Length < 2)
        {
            return;
        }

        var count = closed ? boundary.Length : boundary.Length - 1;
        // Starting a batch of another mode resets its texture, so the texture is set after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var cUv = toUv(center);
        for (var i = 0; i < count; i++)
        {
            var a = boundary[i];
            var b = boundary[(i + 1) % boundary.Length];
            var aUv = toUv(a);
            var bUv = toUv(b);
            Rlgl.TexCoord2f(cUv.X, cUv.Y);
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.TexCoord2f(aUv.X, aUv.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(bUv.X, bUv.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A band between two closed outlines with the same number of points (a thick outline).</summary>
    public static void Band(ReadOnlySpan<NVector2> outer, ReadOnlySpan<NVector2> inner, Color color)
    {
        var n = Math.Min(outer.Length, inner.Length);
        if (n < 2)
        {
            return;
        }

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Rlgl.Vertex2f(outer[i].X, outer[i].Y);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Vertex2f(inner[j].X, inner[j].Y);
        }

        Rlgl.End();
    }
}
