using Raylib_cs;
using Velmora.Desktop.Text;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using EngineColor = Velmora.Engine.Graphics.Color;
using Image = Velmora.Engine.Widgets.Image;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws the node tree onto the canvas: roots back to front, each node before its children, children
/// in sibling order, inactive subtrees skipped. Opacity groups multiply down the tree, a button tints
/// its target image, and a node that clips its children cuts them to its rectangle.
/// </summary>
public sealed class SceneRenderer
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly Dictionary<Image, Button> _buttonTargets = new(ReferenceEqualityComparer.Instance);
    private Rect? _scissor;

    public SceneRenderer(TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Nodes drawn in the last frame, for the frame statistics.</summary>
    public int NodesDrawn { get; private set; }

    public void Draw(IReadOnlyList<Node> roots)
    {
        NodesDrawn = 0;
        Rlgl.DisableBackfaceCulling();

        // Plain alpha blending would also blend the canvas's own alpha and leave see-through pixels
        // wherever something translucent was drawn; the canvas must stay opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _buttonTargets.Clear();
        foreach (var root in roots)
        {
            CollectButtonTargets(root);
        }

        foreach (var root in roots)
        {
            DrawNode(root, 1f, null);
        }

        SetScissor(null);

        // Culling applies when the batch is drawn, not when triangles are queued: flush first.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void CollectButtonTargets(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        foreach (var c in node.Components)
        {
            if (c is Button { Enabled: true, TargetGraphic: { } target } button)
            {
                _buttonTargets[target] = button;
            }
        }

        foreach (var child in node.Children)
        {
            CollectButtonTargets(child);
        }
    }

    private void DrawNode(Node node, float groupAlpha, Rect? clip)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var group = node.GetComponent<OpacityGroup>();
        if (group is { Enabled: true })
        {
            groupAlpha *= group.Alpha;
        }

        if (groupAlpha <= 0.002f)
        {
            return;
        }

        NodesDrawn++;
        var rect = node.WorldRect;
        foreach (var c in node.Components)
        {
            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case Image image:
                    DrawImage(image, rect, node.WorldScale, groupAlpha);
                    break;
                case Label label:
                    _text.Draw(label, rect, MathF.Abs(node.WorldScale.Y), ToRaylib(label.Color, groupAlpha), label.Outline is { } o ? ToRaylib(o, groupAlpha) : null);
                    break;
            }
        }

        if (node.ChildCount == 0)
        {
            return;
        }

        var childClip = clip;
        if (node.ClipChildren)
        {
            childClip = clip is { } c ? Intersect(c, rect) : rect;
            if (childClip.Value.Width <= 0 || childClip.Value.Height <= 0)
            {
                return;
            }

            SetScissor(childClip);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), groupAlpha, childClip);
        }

        if (node.ClipChildren)
        {
            SetScissor(clip);
        }
    }

    private void DrawImage(Image image, Rect rect, Vector2 worldScale, float groupAlpha)
    {
        var baseColor = image.Color;
        if (_buttonTargets.TryGetValue(image, out var button))
        {
            baseColor = button.Tint(baseColor);
        }

        var color = ToRaylib(baseColor, groupAlpha);
        var scale = MathF.Min(MathF.Abs(worldScale.X), MathF.Abs(worldScale.Y));
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        if (image.Sprite is { } sprite)
        {
            if (color.A > 0)
            {
                SpritePainter.Draw(_textures.Get(sprite.Texture), sprite, image, rect, color);
            }
        }
        else if (color.A > 0)
        {
            DrawShape(image, rect, image.CornerRadius * scale, color);
        }

        if (image.OutlineColor is { } outlineColor && image.OutlineWidth > 0)
        {
            var outline = ToRaylib(outlineColor, groupAlpha);
            if (outline.A > 0)
            {
                DrawOutline(image.Sprite is null ? image.Shape : ImageShape.Rectangle, rect, image.CornerRadius * scale, image.OutlineWidth * scale, outline);
            }
        }
    }

    private void DrawShape(Image image, Rect rect, float radius, RColor color)
    {
        var shape = image.Shape;
        var r = ToRaylib(rect);
        switch (image.FillMethod)
        {
            case FillMethod.Radial360:
                var boundary = RadialFill.Boundary(rect.X, rect.Y, rect.Width, rect.Height, image.FillAmount, image.FillClockwise, shape == ImageShape.Ellipse);
                ShapePainter.Fan(ToRaylib(rect.Center), boundary, color, closed: false);
                return;
            case FillMethod.Horizontal or FillMethod.Vertical when image.FillAmount < 1:
                // Cut the full shape with a scissor so rounded corners and curves stay intact.
                if (image.FillAmount <= 0)
                {
                    return;
                }

                var cut = image.FillMethod == FillMethod.Horizontal
                    ? rect with { Width = rect.Width * image.FillAmount }
                    : new Rect(rect.X, rect.Bottom - (rect.Height * image.FillAmount), rect.Width, rect.Height * image.FillAmount);
                var previous = _scissor;
                SetScissor(previous is { } p ? Intersect(p, cut) : cut);
                DrawWholeShape(shape, r, rect, radius, color);
                SetScissor(previous);
                return;
            default:
                DrawWholeShape(shape, r, rect, radius, color);
                return;
        }
    }

    private static void DrawWholeShape(ImageShape shape, Rectangle r, Rect rect, float radius, RColor color)
    {
        switch (shape)
        {
            case ImageShape.RoundedRectangle when radius > 0.5f:
                Raylib.DrawRectangleRounded(r, Roundness(radius, rect), 0, color);
                break;
            case ImageShape.Ellipse:
                var c = rect.Center;
                ShapePainter.Fan(new NVector2(c.X, c.Y), RadialFill.Ellipse(c.X, c.Y, rect.Width / 2, rect.Height / 2, Segments(rect)), color, closed: true);
                break;
            default:
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    private static void DrawOutline(ImageShape shape, Rect rect, float radius, float width, RColor color)
    {
        width = MathF.Min(width, MathF.Min(rect.Width, rect.Height) / 2);
        switch (shape)
        {
            case ImageShape.RoundedRectangle when radius > 0.5f:
                // Raylib draws the line outside the rectangle it is given; inset it so the outline stays inside the node.
                var inner = new Rect(rect.X + width, rect.Y + width, rect.Width - (2 * width), rect.Height - (2 * width));
                Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), Roundness(MathF.Max(0, radius - width), inner), 0, width, color);
                break;
            case ImageShape.Ellipse:
                var c = rect.Center;
                var n = Segments(rect);
                ShapePainter.Band(
                    RadialFill.Ellipse(c.X, c.Y, rect.Width / 2, rect.Height / 2, n),
                    RadialFill.Ellipse(c.X, c.Y, (rect.Width / 2) - width, (rect.Height / 2) - width, n),
                    color);
                break;
            default:
                Raylib.DrawRectangleLinesEx(ToRaylib(rect), width, color);
                break;
        }
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor)
        {
            return;
        }

        _scissor = clip;
        if (clip is { } c)
        {
            var x = (int)MathF.Floor(c.X);
            var y = (int)MathF.Floor(c.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Right) - x), Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Raylib's roundness is the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(float radius, Rect rect)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private static int Segments(Rect rect) => Math.Clamp((int)((rect.Width + rect.Height) / 6), 24, 160);

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }

    internal static RColor ToRaylib(EngineColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255));

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static NVector2 ToRaylib(Vector2 v) => new(v.X, v.Y);
}
