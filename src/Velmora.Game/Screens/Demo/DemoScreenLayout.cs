/*
 * Builds a demo scene in code by adding nodes and components under a given root. Build lays down
 * the backdrop and titles, passes the same root to one helper each for the panel, pictures, track
 * and button, and finishes with the footer. Positions are canvas units on a layout 720 wide,
 * mostly measured down from the top centre of the parent. Once built, the screen changes through
 * the components attached here and the button's click listener. ShowDevanagari is read only while
 * building, so it must be set before Build is called.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Demo;

/// <summary>
/// A small screen that shows what the window can draw: text with the rupee sign and Devanagari,
/// a rounded panel, a picture made in code, an animated radial fill, a tween and a button. It is the
/// first scene until the game's own screens exist.
/// </summary>
public sealed class DemoScreenLayout
{
    public const string SceneName = "demo";

    /// <summary>Far from the game's own build indices, so registering the demo never displaces a real screen.</summary>
    public const int BuildIndex = 99;

    public const string NotTappedText = "Not tapped yet";

    /// <summary>Canvas point at the middle of the tap button.</summary>
    public static readonly Vector2 TapButtonCenter = new(360, ButtonTop + (ButtonHeight / 2));

    /// <summary>The panel text that shows the amount; a test looks for it on the canvas.</summary>
    public static readonly Rect AmountArea = new(80, 310, 560, 120);

    /// <summary>
    /// Both the button's placement and TapButtonCenter use these two values, so the point follows
    /// when the button moves: 1040 + 104 / 2 = 1092.
    /// </summary>
    private const float ButtonTop = 1040;
    private const float ButtonHeight = 104;

    private static readonly Color Backdrop = Color.Hex("#141833");
    private static readonly Color Header = Color.Hex("#1E2450");
    private static readonly Color Panel = Color.Hex("#262D63");
    private static readonly Color PanelEdge = Color.Hex("#3E4899");
    private static readonly Color Muted = Color.Hex("#AEB6E8");
    private static readonly Color Gold = Color.Hex("#FFC940");
    private static readonly Color Green = Color.Hex("#2BB673");

    /// <summary>Set by the window when a Devanagari font is installed; without one the line is shown in English.</summary>
    public bool ShowDevanagari { get; set; }

    /// <summary>
    /// Only a count of exactly 1 is singular: 1 gives "Tapped 1 time", while 0 and 2 give "times".
    /// </summary>
    public static string TappedText(int count) =>
        string.Create(CultureInfo.InvariantCulture, $"Tapped {count} time{(count == 1 ? "" : "s")}");

    /// <summary>
    /// Nothing is cleared first, so a second call on the same root would add to what is already
    /// there.
    /// </summary>
    public void Build(Node root, EngineHost host)
    {
        root.AddChild("Backdrop", n => n.Stretch()).AddComponent<Image>().Color = Backdrop;
        root.AddChild("Header", n => n.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, 200))).AddComponent<Image>().Color = Header;
        AddLabel(root, "Title", 40, 680, 90, "Velmora", 72, Color.White, bold: true);
        AddLabel(root, "Subtitle", 132, 680, 44, "Engine demo screen", 30, Muted);

        BuildPanel(root);
        BuildPictures(root);
        BuildTrack(root);
        BuildButton(root);

        var footer = AddLabel(root, "Footer", 1190, 640, 70, "The first scene until the game's own screens exist. Resize the window: the canvas keeps its shape.", 22, Color.Hex("#7F88C0"));
        footer.Wrap = true;
    }

    private void BuildPanel(Node root)
    {
        // Covers canvas y 240 to 570. The labels below are children of this node, so their tops
        // count from 240 and not from the canvas edge.
        var panel = root.AddChild("Panel", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(640, 330)));
        var image = panel.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 32;
        image.Color = Panel;
        image.OutlineColor = PanelEdge;
        image.OutlineWidth = 3;

        AddLabel(panel, "Caption", 24, 560, 40, "Entry fee", 30, Muted);
        // AmountArea is in canvas coordinates, so the panel's top is subtracted: 310 - 240 = 70.
        // The 560 wide label is centred on 360 and so starts at x 80, matching the area. If the
        // panel moves, the 240 here must change with it.
        var amount = AddLabel(panel, "Amount", AmountArea.Y - 240, AmountArea.Width, AmountArea.Height, "₹ 250", 104, Gold, bold: true);
        amount.Outline = Color.Hex("#5A3B00");
        amount.AutoShrink = true;
        var line = ShowDevanagari ? "खेलो और जीतो" : "Play and win";
        AddLabel(panel, "Motto", 200, 560, 60, line, 42, Color.White);
        AddLabel(panel, "Prize", 266, 560, 40, "Prize pool ₹ 1,000 · 4 players", 26, Muted);
    }

    private static void BuildPictures(Node root)
    {
        var disc = root.AddChild("Disc", n => n.Place(new Vector2(0.5f, 0), new Vector2(-170, 610), new Vector2(220, 220)));
        disc.AddComponent<Image>().Sprite = Sprite.Whole(DemoPictures.GradientDisc(256), "disc");
        // AddLabel centres its node, so the position is replaced to put the caption under the
        // disc. The assignment sets both coordinates, which is why the top of 840 is repeated.
        AddLabel(root, "DiscCaption", 840, 300, 34, "sprite made in code", 24, Muted).Node.AnchoredPosition = new Vector2(-170, 840);

        // The dim track and the moving fill share this one texture and the same bounds, so the
        // fill lies exactly over its track.
        var ringTexture = DemoPictures.Ring(256, 34);
        var ringBack = root.AddChild("RingTrack", n => n.Place(new Vector2(0.5f, 0), new Vector2(170, 610), new Vector2(220, 220)));
        var back = ringBack.AddComponent<Image>();
        back.Sprite = Sprite.Whole(ringTexture, "ring");
        back.Color = new Color(150, 160, 230, 70);

        var ring = ringBack.AddChild("Ring", n => n.Stretch());
        var fill = ring.AddComponent<Image>();
        fill.Sprite = Sprite.Whole(ringTexture, "ring");
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0;

        var percent = ringBack.AddChild("Percent", n => n.Stretch()).AddComponent<Label>();
        percent.FontSize = 40;
        percent.Bold = true;
        percent.Color = Color.White;

        // DemoRingFill skips a target that is null, so both must be assigned for the ring and the
        // number to move together. At its default 0.3 turns per second a full sweep takes about
        // 3.3 seconds.
        var animation = ringBack.AddComponent<DemoRingFill>();
        animation.Ring = fill;
        animation.Percent = percent;
        AddLabel(root, "RingCaption", 840, 300, 34, "radial fill", 24, Muted).Node.AnchoredPosition = new Vector2(170, 840);
    }

    private static void BuildTrack(Node root)
    {
        var track = root.AddChild("Track", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 920), new Vector2(600, 20)));
        var bar = track.AddComponent<Image>();
        bar.Shape = ImageShape.RoundedRectangle;
        // Half the height of 20, which makes the ends of the bar fully round.
        bar.CornerRadius = 10;
        bar.Color = Panel;

        // Anchored and pivoted at its centre, so x is the distance from the middle of the track.
        // At 270 the puck, 28 from centre to edge, reaches 298 and stays within the track's half
        // width of 300. The starting x equals the shuttle's From.
        var puck = track.AddChild("Puck", n => n.Place(Vector2.Half, new Vector2(-270, 0), new Vector2(56, 56), Vector2.Half));
        var disc = puck.AddComponent<Image>();
        disc.Shape = ImageShape.Ellipse;
        disc.Color = Gold;
        disc.OutlineColor = Color.White;
        disc.OutlineWidth = 4;
        var shuttle = puck.AddComponent<DemoShuttle>();
        shuttle.From = new Vector2(-270, 0);
        shuttle.To = new Vector2(270, 0);
    }

    private static void BuildButton(Node root)
    {
        // Created before the button because the click listener below captures this label.
        var status = AddLabel(root, "Status", 980, 640, 44, NotTappedText, 30, Color.White);

        var buttonNode = root.AddChild("TapButton", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, ButtonTop), new Vector2(380, ButtonHeight)));
        var image = buttonNode.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = ButtonHeight / 2;
        image.Color = Green;
        var button = buttonNode.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = buttonNode.AddChild("Caption", n => n.Stretch()).AddComponent<Label>();
        caption.Text = "Tap me";
        caption.FontSize = 40;
        caption.Bold = true;
        caption.Color = Color.White;

        // The count is a local captured by the listener, so it lives as long as that listener and
        // starts from zero with each build. The first tap raises it to 1 before the text is made.
        var taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            status.Text = TappedText(taps);
            status.Color = Gold;
        });
    }

    /// <summary>
    /// Adds a label centred across its parent, with top measured from the parent's upper edge: 24
    /// inside the panel at 240 is canvas y 264. Wrapping is turned off here, so a caller that needs
    /// several lines, like the footer, turns it on through the returned label.
    /// </summary>
    private static Label AddLabel(Node parent, string name, float top, float width, float height, string text, float size, Color color, bool bold = false)
    {
        var node = parent.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(width, height)));
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }
}
