/*
 * Gets a glyph's outline by letting HarfBuzz walk it and call back into static methods here. Read
 * wraps a new GlyphPath and the scale in a Target and passes it through native code as a GCHandle
 * value; each callback recovers it with Of and appends to the path. The callback table is built
 * once and shared between reads, while everything belonging to one glyph stays in its Target.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Desktop.Text;

/// <summary>
/// Reads a glyph's outline through HarfBuzz's drawing callbacks. The managed HarfBuzz wrapper does not expose
/// them, so this is a small binding of our own to the same native library it loads.
/// </summary>
internal static unsafe class HarfBuzzOutline
{
    /// <summary>
    /// Read hands this library a font pointer made by the wrapper, so both must use the same loaded
    /// copy.
    /// </summary>
    private const string Library = "libHarfBuzzSharp";

    private static readonly IntPtr Funcs = CreateFuncs();

    /// <summary>The outline of <paramref name="glyph"/> in the font's scale, flipped to y-down and multiplied by <paramref name="scale"/>.</summary>
    public static GlyphPath Read(HarfBuzzSharp.Font font, uint glyph, float scale)
    {
        ArgumentNullException.ThrowIfNull(font);
        var path = new GlyphPath();
        var target = new Target(path, scale);
        // The handle keeps the target reachable and gives native code a value that stays valid if
        // the collector moves the object. Pinning is not needed, since native code only passes the
        // value back.
        var handle = GCHandle.Alloc(target);
        try
        {
            // The callbacks run before this call returns, so the handle can be freed straight
            // afterwards.
            hb_font_draw_glyph(font.Handle, glyph, Funcs, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
        }

        // Joins a contour still left open; after ClosePath it adds no line. A glyph that draws
        // nothing leaves the path empty.
        path.Close();
        return path;
    }

    private static IntPtr CreateFuncs()
    {
        var funcs = hb_draw_funcs_create();
        hb_draw_funcs_set_move_to_func(funcs, &MoveTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_line_to_func(funcs, &LineTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_quadratic_to_func(funcs, &QuadraticTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_cubic_to_func(funcs, &CubicTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_close_path_func(funcs, &ClosePath, IntPtr.Zero, IntPtr.Zero);
        // Must follow the setters, because HarfBuzz ignores changes to an immutable table.
        hb_draw_funcs_make_immutable(funcs);
        return funcs;
    }

    private sealed class Target(GlyphPath path, float scale)
    {
        public GlyphPath Path { get; } = path;

        public float Scale { get; } = scale;
    }

    private static Target Of(IntPtr data) => (Target)GCHandle.FromIntPtr(data).Target!;

    /// <summary>
    /// Native code calls this by address, so its parameters must match the delegate type in the
    /// import, and no exception may escape it.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user)
    {
        var t = Of(data);
        // At 64 pixels for 1000 units the scale is 0.064, so (500, 700) becomes (32, -44.8), above
        // the baseline.
        t.Path.MoveTo(x * t.Scale, -y * t.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user)
    {
        var t = Of(data);
        t.Path.LineTo(x * t.Scale, -y * t.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void QuadraticTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user)
    {
        var t = Of(data);
        // Control points are scaled before the curve is flattened, so GlyphPath's tolerance is
        // measured in final pixels.
        t.Path.QuadraticTo(cx * t.Scale, -cy * t.Scale, x * t.Scale, -y * t.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user)
    {
        var t = Of(data);
        t.Path.CubicTo(c1x * t.Scale, -c1y * t.Scale, c2x * t.Scale, -c2y * t.Scale, x * t.Scale, -y * t.Scale);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ClosePath(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) => Of(data).Path.Close();

    [DllImport(Library)]
    private static extern IntPtr hb_draw_funcs_create();

    [DllImport(Library)]
    private static extern void hb_draw_funcs_make_immutable(IntPtr funcs);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);

    [DllImport(Library)]
    private static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> func, IntPtr user, IntPtr destroy);

    /// <summary>
    /// The data argument comes back unchanged as each callback's second parameter.
    /// </summary>
    [DllImport(Library)]
    private static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr data);
}
