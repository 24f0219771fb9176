namespace Velmora.Engine.Scene;

/// <summary>
/// Placement. A node's pivot sits at its anchor reference point plus <see cref="AnchoredPosition"/>;
/// its size is the anchors' span of the parent plus <see cref="Size"/>. Scale applies about the pivot
/// and multiplies down the hierarchy.
/// </summary>
public sealed partial class Node
{
    private Vector2 _anchorMin = Vector2.Half;
    private Vector2 _anchorMax = Vector2.Half;
    private Vector2 _pivot = Vector2.Half;
    private Vector2 _anchoredPosition;
    private Vector2 _size = new(100, 100);
    private Vector3 _localScale = Vector3.One;

    // What placement works out, kept until something it depends on changes. A node is stale whenever
    // its parent is, so marking a subtree stale stops at the first node that already is.
    private bool _placementStale = true;
    private Vector2 _rectSize;
    private Vector2 _worldScale;
    private Vector2 _worldPivot;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetPlacement(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetPlacement(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetPlacement(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetPlacement(ref _anchoredPosition, value);
    }

    /// <summary>Extra size beyond the anchors' span; with point anchors this is simply the size.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SetPlacement(ref _size, value);
    }

    /// <summary>Only X and Y are drawn; Z is kept so copied scales round-trip.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!SameBits(_localScale.X, value.X) || !SameBits(_localScale.Y, value.Y) || !SameBits(_localScale.Z, value.Z))
            {
                _localScale = value;
                MarkPlacementStale();
            }
        }
    }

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
            Place();
            return _rectSize;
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
            Place();
            return _worldScale;
        }
    }

    /// <summary>Where the pivot lands on the canvas.</summary>
    public Vector2 WorldPivot
    {
        get
        {
            Place();
            return _worldPivot;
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

    /// <summary>Works out size, scale and pivot on the canvas if anything they depend on changed since.</summary>
    private void Place()
    {
        if (!_placementStale)
        {
            return;
        }

        var own = new Vector2(LocalScale.X, LocalScale.Y);
        if (Parent is null)
        {
            // A root covers the whole canvas; a detached subtree keeps its own size. The root's pivot is
            // the canvas's top-left corner plus its own offset.
            _rectSize = Host?.CanvasSize ?? Size;
            _worldScale = own;
            _worldPivot = new Vector2(Pivot.X * _rectSize.X, Pivot.Y * _rectSize.Y) + AnchoredPosition;
        }
        else
        {
            _rectSize = ((AnchorMax - AnchorMin) * Parent.RectSize) + Size;
            _worldScale = Parent.WorldScale * own;
            _worldPivot = Parent.WorldPivot + (LocalPosition * Parent.WorldScale);
        }

        _placementStale = false;
    }

    private void SetPlacement(ref Vector2 field, Vector2 value)
    {
        if (!SameBits(field.X, value.X) || !SameBits(field.Y, value.Y))
        {
            field = value;
            MarkPlacementStale();
            Parent?.RaiseChildrenChanged();
        }
    }

    /// <summary>This node and everything below it must work out their placement again.</summary>
    private void MarkPlacementStale()
    {
        if (_placementStale)
        {
            return;
        }

        _placementStale = true;
        foreach (var child in _children)
        {
            child.MarkPlacementStale();
        }
    }

    // Bit for bit: a change from 0 to -0 (or between NaNs) still counts, so a kept value is always the
    // one working it out again would give.
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var r = Math.Min(a.Right, b.Right);
        var bt = Math.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, bt - y));
    }
}
