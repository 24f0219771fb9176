namespace Velmora.Engine.Scene;

/// <summary>
/// Placement. A node's pivot sits at its anchor reference point plus <see cref="AnchoredPosition"/>;
/// its size is the anchors' span of the parent plus <see cref="Size"/>. Scale applies about the pivot
/// and multiplies down the hierarchy.
/// </summary>
public sealed partial class Node
{
    public Vector2 AnchorMin { get; set; } = Vector2.Half;

    public Vector2 AnchorMax { get; set; } = Vector2.Half;

    public Vector2 Pivot { get; set; } = Vector2.Half;

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Extra size beyond the anchors' span; with point anchors this is simply the size.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Only X and Y are drawn; Z is kept so copied scales round-trip.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Children outside this node's rectangle are cut off when drawn and when hit-tested.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Stretches the node over its whole parent, with optional insets.</summary>
    public Node Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Vector2.Half;
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Places the node with point anchors at <paramref name="anchor"/> of the parent.</summary>
    public Node Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>The node's size after anchors: what it covers before scale.</summary>
    public Vector2 RectSize
    {
        get
        {
            if (Parent is null)
            {
                // A root covers the whole canvas; a detached subtree keeps its own size.
                return Host?.CanvasSize ?? Size;
            }

            return ((AnchorMax - AnchorMin) * Parent.RectSize) + Size;
        }
    }

    /// <summary>The pivot's position in the parent's frame, relative to the parent's pivot.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            if (Parent is null)
            {
                return AnchoredPosition;
            }

            return AnchorReference() + AnchoredPosition;
        }
        set => AnchoredPosition = Parent is null ? value : value - AnchorReference();
    }

    private Vector2 AnchorReference()
    {
        var p = Parent!;
        var ps = p.RectSize;
        var parentMin = new Vector2(-p.Pivot.X * ps.X, -p.Pivot.Y * ps.Y);
        var aMin = parentMin + (AnchorMin * ps);
        var aMax = parentMin + (AnchorMax * ps);
        return new Vector2(aMin.X + ((aMax.X - aMin.X) * Pivot.X), aMin.Y + ((aMax.Y - aMin.Y) * Pivot.Y));
    }

    public Vector2 WorldScale
    {
        get
        {
            var own = new Vector2(LocalScale.X, LocalScale.Y);
            return Parent is null ? own : Parent.WorldScale * own;
        }
    }

    /// <summary>Where the pivot lands on the canvas.</summary>
    public Vector2 WorldPivot
    {
        get
        {
            if (Parent is null)
            {
                // The root's pivot is the canvas's top-left corner plus its own offset.
                var s = RectSize;
                return new Vector2(Pivot.X * s.X, Pivot.Y * s.Y) + AnchoredPosition;
            }

            return Parent.WorldPivot + (LocalPosition * Parent.WorldScale);
        }
    }

    /// <summary>The rectangle the node covers on the canvas, after every scale above it.</summary>
    public Rect WorldRect
    {
        get
        {
            var size = RectSize;
            var scale = WorldScale;
            var pivot = WorldPivot;
            var w = size.X * scale.X;
            var h = size.Y * scale.Y;
            var x = pivot.X - (Pivot.X * w);
            var y = pivot.Y - (Pivot.Y * h);
            // A negative scale mirrors the node; keep the rectangle's extent positive.
            if (w < 0)
            {
                x += w;
                w = -w;
            }

            if (h < 0)
            {
                y += h;
                h = -h;
            }

            return new Rect(x, y, w, h);
        }
    }

    /// <summary>The clip rectangle that applies to this node's own drawing, if any parent clips.</summary>
    public Rect? ClipRect
    {
        get
        {
            Rect? clip = null;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                if (!p.ClipChildren)
                {
                    continue;
                }

                var r = p.WorldRect;
                clip = clip is null ? r : Intersect(clip.Value, r);
            }

            return clip;
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var r = Math.Min(a.Right, b.Right);
        var bt = Math.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, bt - y));
    }
}
