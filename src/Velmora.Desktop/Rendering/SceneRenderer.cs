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
/// The tree is first turned into draw commands; <see cref="DrawChanges"/> then redraws only where they
/// differ from the last frame's, on a canvas that still shows the last frame (a software renderer pays
/// for every pixel it fills, and most of a match screen stays still from one frame to the next).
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
    private readonly DamageRegion _damage = new();
    private List<DrawCommand> _commands = [];
    private List<DrawCommand> _lastCommands = [];
    private bool _haveLastFrame;
    private Rect? _scissor;
    private Rect? _redrawing;
    private (int X, int Y, int W, int H)? _applied;

    public SceneRenderer(TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Nodes drawn in the last frame, for the frame statistics.</summary>
    public int NodesDrawn { get; private set; }

    /// <summary>The share of the canvas the last <see cref="DrawChanges"/> redrew (1 for a whole frame).</summary>
    public float RedrawnShare { get; private set; }

    /// <summary>Draws the whole tree (and the focus ring) onto the current target, which the caller has cleared.</summary>
    public void Draw(IReadOnlyList<Node> roots, Component? focused = null)
    {
        Record(roots, focused);
        Begin();
        foreach (var command in _commands)
        {
            Execute(command);
        }

        End();
        _haveLastFrame = false;
        RedrawnShare = 1;
    }

    /// <summary>
    /// Brings a canvas that shows the last frame drawn through this method up to date: the areas whose
    /// commands changed are cleared to <paramref name="clear"/> and everything that reaches them is drawn
    /// again, clipped to them. The first frame, and the first after a whole <see cref="Draw"/>, is drawn whole.
    /// </summary>
    public void DrawChanges(IReadOnlyList<Node> roots, Component? focused, Rect canvas, RColor clear)
    {
        (_lastCommands, _commands) = (_commands, _lastCommands);
        Record(roots, focused);
        if (_haveLastFrame)
        {
            _damage.Compare(_lastCommands, _commands, canvas);
        }
        else
        {
            _damage.Whole(canvas);
        }

        _haveLastFrame = true;
        RedrawnShare = _damage.Share;
        if (_damage.Rects.Count == 0)
        {
            return;
        }

        Begin();
        foreach (var area in _damage.Rects)
        {
            _redrawing = area;
            SetScissor(null);
            Raylib.DrawRectangleRec(ToRaylib(area), clear);
            foreach (var command in _commands)
            {
                if (Overlaps(command.Bounds, area))
                {
                    Execute(command);
                }
            }
        }

        _redrawing = null;
        End();
    }

    private void Begin()
    {
        Rlgl.DisableBackfaceCulling();

        // Plain alpha blending would also blend the canvas's own alpha and leave see-through pixels
        // wherever something translucent was drawn; the canvas must stay opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void End()
    {
        SetScissor(null);

        // Culling applies when the batch is drawn, not when triangles are queued: flush first.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void Record(IReadOnlyList<Node> roots, Component? focused)
    {
        NodesDrawn = 0;
        _commands.Clear();
        _buttonTargets.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            CollectButtonTargets(roots[i]);
        }

        for (var i = 0; i < roots.Count; i++)
        {
            RecordNode(roots[i], 1f, null);
        }

        if (focused is not null && focused.Node.IsLive)
        {
            var rect = focused.Node.WorldRect;
            _commands.Add(new DrawCommand(DrawKind.FocusRing, focused, rect, 1, default, null, null, FocusRing.Bounds(rect)));
        }
    }

    private void CollectButtonTargets(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        // Indexed loops: a foreach over the node's read-only lists would box an enumerator for every node
        // of every frame, and that garbage is most of what the window allocates while a match runs.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { Enabled: true, TargetGraphic: { } target } button)
            {
                _buttonTargets[target] = button;
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            CollectButtonTargets(node.GetChild(i));
        }
    }

    private void RecordNode(Node node, float groupAlpha, Rect? clip)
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
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case Image image:
                    RecordImage(image, rect, node.WorldScale, groupAlpha, clip);
                    break;
                case Label label:
                    RecordLabel(label, rect, MathF.Abs(node.WorldScale.Y), groupAlpha, clip);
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
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            RecordNode(node.GetChild(i), groupAlpha, childClip);
        }
    }

    private void RecordImage(Image image, Rect rect, Vector2 worldScale, float groupAlpha, Rect? clip)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var baseColor = image.Color;
        if (_buttonTargets.TryGetValue(image, out var button))
        {
            baseColor = button.Tint(baseColor);
        }

        var color = WithAlpha(baseColor, groupAlpha);
        var outline = image.OutlineColor is { } o && image.OutlineWidth > 0 ? WithAlpha(o, groupAlpha) : (EngineColor?)null;
        if (color.A == 0 && outline is not { A: > 0 })
        {
            return;
        }

        var sprite = image.Sprite;
        var look = new ImageLook(sprite?.Texture, sprite?.Texture.Version ?? 0, sprite?.Region ?? default, image.Shape, image.CornerRadius, image.FillMethod, image.FillAmount, image.FillClockwise, image.PreserveAspect, image.OutlineWidth);
        var scale = MathF.Min(MathF.Abs(worldScale.X), MathF.Abs(worldScale.Y));
        var bounds = Clipped(new Rect(rect.X - 2, rect.Y - 2, rect.Width + 4, rect.Height + 4), clip);
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            _commands.Add(new DrawCommand(DrawKind.Image, image, rect, scale, color, outline, clip, bounds, look));
        }
    }

    private void RecordLabel(Label label, Rect rect, float scale, float groupAlpha, Rect? clip)
    {
        var color = WithAlpha(label.Color, groupAlpha);
        var outline = label.Outline is { } o ? WithAlpha(o, groupAlpha) : (EngineColor?)null;
        if ((color.A == 0 && outline is not { A: > 0 }) || _text.Layout(label, rect, scale) is not { } block)
        {
            return;
        }

        var bounds = Clipped(TextRenderer.Bounds(block, rect, label.Align, outline is not null), clip);
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            _commands.Add(new DrawCommand(DrawKind.Label, label, rect, scale, color, outline, clip, bounds, Text: block, Align: label.Align));
        }
    }

    private void Execute(in DrawCommand command)
    {
        SetScissor(command.Clip);
        switch (command.Kind)
        {
            case DrawKind.Image:
                DrawImage((Image)command.Source!, command);
                break;
            case DrawKind.Label:
                TextRenderer.Draw(command.Text!, command.Rect, command.Align, ToRaylib(command.Color), command.Outline is { } o ? ToRaylib(o) : null);
                break;
            case DrawKind.FocusRing:
                FocusRing.Draw(command.Rect);
                break;
        }
    }

    private void DrawImage(Image image, in DrawCommand command)
    {
        var rect = command.Rect;
        var color = ToRaylib(command.Color);
        if (color.A > 0)
        {
            if (image.Sprite is { } sprite)
            {
                SpritePainter.Draw(_textures.Get(sprite.Texture), sprite, image, rect, color);
            }
            else
            {
                DrawShape(image, rect, image.CornerRadius * command.Scale, color);
            }
        }

        if (command.Outline is { A: > 0 } outline)
        {
            DrawOutline(image.Sprite is null ? image.Shape : ImageShape.Rectangle, rect, image.CornerRadius * command.Scale, image.OutlineWidth * command.Scale, ToRaylib(outline));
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

    /// <summary>Cuts drawing to <paramref name="clip"/> and, while only part of the canvas is redrawn, to that part too.</summary>
    private void SetScissor(Rect? clip)
    {
        _scissor = clip;
        var cut = clip is { } c ? _redrawing is { } r ? Intersect(c, r) : c : _redrawing;
        (int X, int Y, int W, int H)? pixels = null;
        if (cut is { } k)
        {
            var x = (int)MathF.Floor(k.X);
            var y = (int)MathF.Floor(k.Y);
            pixels = (x, y, Math.Max(0, (int)MathF.Ceiling(k.Right) - x), Math.Max(0, (int)MathF.Ceiling(k.Bottom) - y));
        }

        if (pixels == _applied)
        {
            return;
        }

        _applied = pixels;
        if (pixels is { } p)
        {
            Raylib.BeginScissorMode(p.X, p.Y, p.W, p.H);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static Rect Clipped(Rect r, Rect? clip) => clip is { } c ? Intersect(r, c) : r;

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

    private static EngineColor WithAlpha(EngineColor c, float alpha) => c with { A = (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255) };

    private static RColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static NVector2 ToRaylib(Vector2 v) => new(v.X, v.Y);
}
