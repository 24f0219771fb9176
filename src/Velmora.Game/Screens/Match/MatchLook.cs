/*
 * Adds ready-configured widgets to nodes and returns them, so that a caller can still change what
 * was set, such as wrapping or hit testing. Text, Rounded and Picture work on a node the caller
 * has already made; Shadow makes its own and gives it a face through Rounded.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Match;

/// <summary>The colours and small building blocks the match and result screens share.</summary>
public static class MatchLook
{
    public static readonly Color Ink = Color.Hex("#F4F5FF");
    public static readonly Color Muted = Color.Hex("#A9AEDB");
    public static readonly Color Gold = Palette.Gold.ToColor();
    public static readonly Color PanelFace = new(26, 22, 70, 225);
    public static readonly Color PanelDeep = new(14, 12, 42, 240);
    public static readonly Color Veil = new(6, 6, 22, 185);

    public static Color SeatColor(int seat) => Palette.Widget(BoardLayout.ColorAtSeat(seat));

    /// <summary>
    /// A null colour stands for Ink, because a Color cannot be a constant default value.
    /// </summary>
    public static Label Text(Node node, string text, float size, TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = color ?? Ink;
        label.Bold = bold;
        label.AutoShrink = true;
        return label;
    }

    /// <summary>A rounded panel face; its outline is drawn in <paramref name="edge"/>.</summary>
    public static Image Rounded(Node node, Color face, float radius, Color? edge = null, float edgeWidth = 2)
    {
        var image = node.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = radius;
        image.Color = face;
        // Without an edge the outline keeps the Image's own defaults and edgeWidth has no effect.
        if (edge is { } e)
        {
            image.OutlineColor = e;
            image.OutlineWidth = edgeWidth;
        }

        return image;
    }

    /// <summary>A soft shadow under a panel: a darker, slightly larger sibling added before it.</summary>
    public static Node Shadow(Node parent, Vector2 anchor, Vector2 centre, Vector2 size, float radius)
    {
        // Eight more in size is four more on each side, so the radius grows by four to follow the
        // panel's corners; positive y is downwards. Call this before adding the panel, or the
        // shadow covers it.
        var node = parent.AddChild("Shadow", n => n.Place(anchor, centre + new Vector2(0, 6), size + new Vector2(8, 8), Vector2.Half));
        var image = Rounded(node, new Color(0, 0, 0, 80), radius + 4);
        image.RaycastTarget = false;
        return node;
    }

    /// <summary>
    /// Takes no pointer hits unless asked to, so decoration does not get in the way of what lies
    /// under it.
    /// </summary>
    public static Image Picture(Node node, Texture texture, bool hits = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = GameArt.SpriteOf(texture);
        image.PreserveAspect = true;
        image.RaycastTarget = hits;
        return image;
    }

    /// <summary>
    /// The invariant culture keeps node names made from numbers the same on every device.
    /// </summary>
    public static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
