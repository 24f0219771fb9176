using Velmora.Engine;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Where one frame's draw commands differ from the last frame's: the areas of commands that changed,
/// appeared, went away or moved in the drawing order, as a few canvas rectangles to clear and redraw.
/// Commands are matched by what they draw (the same image or label), so an insertion does not shift
/// every command after it into the damage.
/// </summary>
public sealed class DamageRegion
{
    /// <summary>More separate rectangles than this are drawn as the one rectangle around them all.</summary>
    public const int MaxRects = 12;

    /// <summary>Rectangles closer than this are merged: drawing the strip between them costs less than a second pass.</summary>
    private const float MergeGap = 16;

    /// <summary>Damage covering more than this share of the canvas is redrawn as the whole canvas.</summary>
    private const float WholeShare = 0.6f;

    private readonly Dictionary<(DrawKind, Component?), int> _before = [];
    private readonly List<Rect> _rects = [];
    private bool[] _matched = [];
    private Rect _canvas;

    public IReadOnlyList<Rect> Rects => _rects;

    /// <summary>The share of the canvas the rectangles cover (0 when nothing changed, 1 for a whole redraw).</summary>
    public float Share
    {
        get
        {
            var area = 0f;
            foreach (var r in _rects)
            {
                area += r.Width * r.Height;
            }

            return _canvas.Width * _canvas.Height <= 0 ? 0 : MathF.Min(1, area / (_canvas.Width * _canvas.Height));
        }
    }

    public void Whole(Rect canvas)
    {
        _canvas = canvas;
        _rects.Clear();
        _rects.Add(canvas);
    }

    public void Compare(IReadOnlyList<DrawCommand> before, IReadOnlyList<DrawCommand> now, Rect canvas)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(now);
        _canvas = canvas;
        _rects.Clear();
        _before.Clear();
        if (_matched.Length < before.Count)
        {
            _matched = new bool[Math.Max(before.Count, _matched.Length * 2)];
        }

        Array.Clear(_matched, 0, before.Count);
        for (var i = 0; i < before.Count; i++)
        {
            if (!_before.TryAdd((before[i].Kind, before[i].Source), i))
            {
                // Drawn twice in one frame (never by the renderer): let both copies count as changed.
                Add(before[i].Bounds);
            }
        }

        var lastKept = -1;
        for (var i = 0; i < now.Count; i++)
        {
            var command = now[i];
            if (!_before.TryGetValue((command.Kind, command.Source), out var j) || _matched[j])
            {
                Add(command.Bounds);
                continue;
            }

            _matched[j] = true;
            if (j > lastKept && before[j] == command)
            {
                lastKept = j;
                continue;
            }

            // Changed, or now drawn before something it used to cover: both its old and new areas change.
            Add(before[j].Bounds);
            Add(command.Bounds);
            lastKept = Math.Max(lastKept, j);
        }

        for (var j = 0; j < before.Count; j++)
        {
            if (!_matched[j])
            {
                Add(before[j].Bounds);
            }
        }

        Settle();
    }

    private void Add(Rect r)
    {
        // Whole pixels outward, inside the canvas: the scissor works in pixels.
        var x = MathF.Max(_canvas.X, MathF.Floor(r.X));
        var y = MathF.Max(_canvas.Y, MathF.Floor(r.Y));
        var right = MathF.Min(_canvas.Right, MathF.Ceiling(r.Right));
        var bottom = MathF.Min(_canvas.Bottom, MathF.Ceiling(r.Bottom));
        if (right <= x || bottom <= y)
        {
            return;
        }

        var rect = new Rect(x, y, right - x, bottom - y);
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < _rects.Count; i++)
            {
                if (Near(_rects[i], rect))
                {
                    rect = Union(_rects[i], rect);
                    _rects.RemoveAt(i);
                    merged = true;
                    break;
                }
            }
        }

        _rects.Add(rect);
    }

    private void Settle()
    {
        var whole = Share > WholeShare;
        if (_rects.Count > MaxRects || whole)
        {
            var all = _rects[0];
            foreach (var r in _rects)
            {
                all = Union(all, r);
            }

            _rects.Clear();
            _rects.Add(whole ? _canvas : all);
        }
    }

    private static bool Near(Rect a, Rect b) =>
        a.X - MergeGap < b.Right && b.X - MergeGap < a.Right && a.Y - MergeGap < b.Bottom && b.Y - MergeGap < a.Bottom;

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
