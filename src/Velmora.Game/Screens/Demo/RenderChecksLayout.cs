/*
 * Draws a fixed set of shapes on a black backdrop and lists, in Probes, points on that picture
 * with the colour expected there. Build and Probes share nothing but their numbers, so moving or
 * resizing a shape means moving its probe points too. Shapes are added in drawing order, which the
 * two overlapping squares rely on. BuildField adds the text input and its echo label below the
 * shapes, at y 800 and lower, where no probe point lies.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Demo;

/// <summary>
/// A test screen for the window's drawing rules: each case is a flat-coloured shape on black whose
/// pixels have one right answer (sibling order, clipping, opacity, scale, the three fills, the tint of
/// a disabled button, a tinted sprite, shapes, inactive nodes) plus an input field for typed text.
/// </summary>
public sealed class RenderChecksLayout
{
    public const string SceneName = "render-checks";

    public const int BuildIndex = 98;

    public const string EnteredPrefix = "entered: ";

    /// <summary>Canvas point of the input field's middle.</summary>
    public static readonly Vector2 FieldCenter = new(360, 840);

    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Green = new(0, 255, 0);
    private static readonly Color Blue = new(0, 0, 255);
    private static readonly Color Yellow = new(255, 255, 0);
    private static readonly Color Cyan = new(0, 255, 255);
    private static readonly Color Magenta = new(255, 0, 255);
    private static readonly Color Grey = new(128, 128, 128);

    /// <summary>
    /// Points count from the canvas's top-left corner, as Place does. (40, 40) lies in Earlier
    /// alone, while (110, 110) lies in both Earlier (20 to 120) and Later (70 to 170), so green
    /// there shows that the later sibling is on top.
    /// </summary>
    public static IReadOnlyList<RenderProbe> Probes { get; } =
    [
        new("earlier sibling", new(40, 40), Red),
        new("later sibling on top", new(110, 110), Green),
        new("child inside the clip", new(280, 90), Blue),
        new("child cut off right of the clip", new(340, 90), Color.Black),
        new("child cut off below the clip", new(280, 160), Color.Black),
        new("half-opaque group", new(400, 70), Grey),
        new("scaled node, far corner", new(590, 110), Color.White),
        new("horizontal fill, filled part", new(60, 230), Yellow),
        new("horizontal fill, empty part", new(180, 230), Color.Black),
        new("vertical fill, filled bottom", new(280, 380), Yellow),
        new("vertical fill, empty top", new(280, 220), Color.Black),
        new("radial quarter, top right", new(500, 250), Cyan),
        new("radial quarter, top left", new(400, 250), Color.Black),
        new("radial quarter, bottom right", new(500, 350), Color.Black),
        new("disabled button tint", new(70, 500), Grey),
        new("tinted sprite", new(250, 500), Red),
        new("ellipse middle", new(450, 500), Magenta),
        new("ellipse corner", new(355, 455), Color.Black),
        new("inactive node", new(650, 500), Color.Black),
        new("rounded corner", new(24, 604), Color.Black),
        new("rounded middle", new(120, 650), Green),
        new("ellipse outline", new(450, 602), Color.White),
        new("inside the outline", new(450, 650), Color.Black),
    ];

    public void Build(Node root, EngineHost host)
    {
        root.AddChild("Backdrop", n => n.Stretch()).AddComponent<Image>().Color = Color.Black;

        Box(root, "Earlier", 20, 20, 100, 100, Red);
        Box(root, "Later", 70, 70, 100, 100, Green);

        // The clip covers x 200 to 300 and y 20 to 120. Inner starts 50 further in and is 200 wide
        // and high, so it would reach (450, 270), but just the part up to (300, 120) may show. The
        // probes at (340, 90) and (280, 160) lie on Inner outside the clip.
        var clip = root.AddChild("Clip", n => Place(n, 200, 20, 100, 100));
        clip.ClipChildren = true;
        var inner = clip.AddChild("Inner", n => n.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(200, 200), Vector2.Zero));
        inner.AddComponent<Image>().Color = Blue;

        // White at 128/255 over black gives 128 in each channel, which is Grey. The backdrop has
        // to be black for this sum to hold.
        var faded = root.AddChild("Faded", n => Place(n, 350, 20, 100, 100));
        faded.AddComponent<OpacityGroup>().Alpha = 128 / 255f;
        faded.AddChild("White", n => n.Stretch()).AddComponent<Image>().Color = Color.White;

        // The pivot is the top-left corner, so doubling the 50-pixel box stretches it from (500,
        // 20) to (600, 120). The probe at (590, 110) is white only if the scale is applied, as the
        // unscaled box ends at (550, 70).
        var scaled = Box(root, "Scaled", 500, 20, 50, 50, Color.White).Node;
        scaled.LocalScale = new Vector3(2, 2, 1);

        // Half of 200 pixels ends the fill at x 120: the probe at x 60 is filled and the one at x
        // 180 is not, which also fixes the direction as left to right.
        var h = Box(root, "Horizontal", 20, 200, 200, 60, Yellow);
        h.FillMethod = FillMethod.Horizontal;
        h.FillAmount = 0.5f;
        // The box runs from y 200 to 400 and fills from the bottom, so y 380 is yellow and y 220
        // stays black.
        var v = Box(root, "Vertical", 250, 200, 60, 200, Yellow);
        v.FillMethod = FillMethod.Vertical;
        v.FillAmount = 0.5f;
        // The centre is (450, 300). A quarter fill covers the top right part, so (500, 250) is
        // cyan while (400, 250) and (500, 350) stay black.
        var radial = Box(root, "Radial", 350, 200, 200, 200, Cyan);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.25f;

        var disabled = Box(root, "Disabled", 20, 450, 100, 100, Color.White);
        var button = disabled.Node.AddComponent<Button>();
        button.TargetGraphic = disabled;
        button.Interactable = false;
        // The button fades its white target graphic to 128/255, which over black again comes out
        // as Grey.
        button.DisabledAlpha = 128 / 255f;

        var sprite = Box(root, "Sprite", 200, 450, 100, 100, Red);
        sprite.Sprite = Sprite.Whole(Texture.Solid(4, 4, Color.White));

        var ellipse = Box(root, "Ellipse", 350, 450, 200, 100, Magenta);
        ellipse.Shape = ImageShape.Ellipse;

        Box(root, "Inactive", 600, 450, 100, 100, Color.White).Node.SetActive(false);

        // A radius of 50 is half the height, so both ends are half circles. The probe at (24, 604)
        // is about 65 pixels from the arc's centre (70, 650) and therefore outside the shape.
        var rounded = Box(root, "Rounded", 20, 600, 200, 100, Green);
        rounded.Shape = ImageShape.RoundedRectangle;
        rounded.CornerRadius = 50;

        // The clear fill leaves just the outline: (450, 602) is 2 pixels below the top edge and
        // must hit the 6-pixel line, while the middle stays black.
        var ring = Box(root, "Ring", 350, 600, 200, 100, Color.Clear);
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineColor = Color.White;
        ring.OutlineWidth = 6;

        BuildField(root);
    }

    private static void BuildField(Node root)
    {
        // Spans x 20 to 700 and y 800 to 880, so its middle is (360, 840). FieldCenter repeats
        // that point as a constant and must change with these numbers.
        var fieldNode = root.AddChild("Field", n => Place(n, 20, 800, 680, 80));
        var back = fieldNode.AddComponent<Image>();
        back.Color = Color.Hex("#30343F");
        back.Shape = ImageShape.RoundedRectangle;
        var field = fieldNode.AddComponent<InputField>();
        field.CharacterLimit = 24;
        var text = fieldNode.AddChild("Text", n => n.Stretch(16, 0, 16, 0)).AddComponent<Label>();
        text.Align = TextAlign.Left;
        text.Color = Color.White;
        field.TextLabel = text;
        var placeholder = fieldNode.AddChild("Placeholder", n => n.Stretch(16, 0, 16, 0)).AddComponent<Label>();
        placeholder.Text = "type here";
        placeholder.Align = TextAlign.Left;
        placeholder.Color = Color.Hex("#8088A0");
        field.Placeholder = placeholder;

        var result = root.AddChild("Entered", n => Place(n, 20, 900, 680, 60)).AddComponent<Label>();
        result.Color = Color.White;
        result.Align = TextAlign.Left;
        result.Text = EnteredPrefix;
        // Replaces the whole text when an edit ends, so the label shows the latest entry after the
        // prefix and not a list of entries.
        field.OnEndEdit.AddListener(t => result.Text = EnteredPrefix + t);
    }

    private static Image Box(Node parent, string name, float x, float y, float w, float h, Color color)
    {
        var image = parent.AddChild(name, n => Place(n, x, y, w, h)).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>Top-left placement in canvas pixels, which keeps the probe points easy to read.</summary>
    private static void Place(Node n, float x, float y, float w, float h) =>
        n.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
}
