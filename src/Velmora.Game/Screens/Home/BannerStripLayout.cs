/*
 * Builds the node tree of the banner strip and hands its parts to the BannerStrip component. The
 * holder stays active, while the "banners" node inside it, with the clipped container and the dot
 * row, starts hidden. The banner and dot templates are inactive children of the holder, outside
 * the rows that their copies belong in.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;

namespace Velmora.Game.Screens.Home;

/// <summary>The banner strip: a clipped row of banner copies (640 x 200) with a row of page dots under it.</summary>
public static class BannerStripLayout
{
    public static BannerStrip Build(Node root, float top)
    {
        // The strip's component sits on a holder that stays active, so its request runs before the strip shows.
        var area = root.AddChild("BannerArea", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(640, 230)));
        var strip = area.AddComponent<BannerStrip>();
        var banners = area.AddChild("banners", n => n.Stretch());

        var container = banners.AddChild("banner_container", n => n.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(640, 200)));
        container.ClipChildren = true;
        // Has the container's own size, 640 x 200, so one copy fills the clipped window exactly.
        var template = area.AddChild("banner", n => n.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(640, 200)));
        var picture = template.AddComponent<Image>();
        picture.Shape = ImageShape.RoundedRectangle;
        picture.CornerRadius = 24;
        picture.Color = Color.White;
        picture.RaycastTarget = false;
        template.AddComponent<loadbanner>();
        template.SetActive(false);

        // Sits on the bottom edge of the 230-high holder: 200 for the picture and 18 for the dots
        // leave a gap of 12.
        var dots = banners.AddChild("pagination_container", n => n.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 18), new Vector2(0.5f, 1)));
        var stack = dots.AddComponent<DotRow>();
        stack.Spacing = 12;
        var dot = area.AddChild("pagination", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(14, 14)));
        var face = dot.AddComponent<Image>();
        face.Shape = ImageShape.Ellipse;
        // Takes the colour from the component, so the strip has to be added before the dot is
        // built.
        face.Color = strip.DotOff;
        face.RaycastTarget = false;
        dot.SetActive(false);

        strip.banner = template;
        strip.banner_container = container;
        strip.pagination = dot;
        strip.pagination_container = dots;
        strip.banners = banners;
        banners.SetActive(false);
        return strip;
    }
}
