/*
 * Builds the styled widgets that the online panels are put together from, and holds the colours
 * that mark a choice as lit or open. Choice makes a single button, and SeatCountRow builds on it
 * for the player counts. Nothing here remembers which button is chosen: ChoiceView repaints the
 * faces of the buttons registered with it on every frame, using Chosen and Open.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Online;

/// <summary>Pieces the online panels share on top of <see cref="MenuKit"/>: choice pills, avatar discs and notices.</summary>
public static class OnlineKit
{
    public static readonly Color Chosen = Color.Hex("#FFC93C");
    public static readonly Color Open = Color.Hex("#3A3690");
    public static readonly Color OpenEdge = Color.Hex("#6C66D0");

    private static readonly Vector2 TopCentre = new(0.5f, 0);

    /// <summary>A rounded choice with a caption; <see cref="ChoiceView"/> lights the chosen one.</summary>
    public static Button Choice(Node parent, string name, Vector2 position, Vector2 size, string caption, float fontSize = 32)
    {
        var node = parent.AddChild(name, n => n.Place(TopCentre, position, size));
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        // Half the height gives fully round ends, capped at 28 for tall buttons: a height of 40
        // gives 20, while 84 gives 28.
        face.CornerRadius = MathF.Min(size.Y / 2, 28);
        face.Color = Open;
        face.OutlineColor = OpenEdge;
        face.OutlineWidth = 2;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        // SeatCountRow finds this node by the name Caption, so the two must change together.
        var label = node.AddChild("Caption", n => n.Stretch(8, 0, 8, 0)).AddComponent<Label>();
        label.Text = caption;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = Color.White;
        label.Outline = Color.Hex("#1B1846");
        label.AutoShrink = true;
        return button;
    }

    /// <summary>A round avatar: a coloured ring, the picture inside it and an optional name underneath.</summary>
    public static Image Avatar(Node parent, string name, Vector2 centre, float diameter, Label? nameLabel = null, Vector2? anchor = null)
    {
        var node = parent.AddChild(name, n => n.Place(anchor ?? TopCentre, centre, new Vector2(diameter, diameter), Vector2.Half));
        var ring = node.AddComponent<Image>();
        ring.Shape = ImageShape.Ellipse;
        ring.Color = Color.Hex("#1B1846");
        ring.OutlineColor = Chosen;
        ring.OutlineWidth = 4;
        ring.RaycastTarget = false;
        // Inset by 6 on every side so the ring stays visible around it: a diameter of 100 leaves a
        // picture of 88.
        var picture = node.AddChild("Picture", n => n.Stretch(6, 6, 6, 6)).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Sprite = GameArt.SpriteOf(GameArt.AvatarPlaceholder);
        // Returns the inner picture, not the ring, so the caller can swap the placeholder sprite
        // for a player's own.
        return picture;
    }

    /// <summary>A dark rounded box to type into, with a dim placeholder.</summary>
    public static InputField InputBox(Node parent, string name, Vector2 position, Vector2 size, string placeholder, float fontSize, TextAlign align)
    {
        var box = parent.AddChild(name, n => n.Place(TopCentre, position, size));
        var face = box.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 22;
        face.Color = Color.Hex("#1B1846");
        face.OutlineColor = OpenEdge;
        face.OutlineWidth = 3;
        var input = box.AddComponent<InputField>();
        input.TextLabel = BoxText(box.AddChild("Text", n => n.Stretch(14, 0, 14, 0)), fontSize, align, Color.White);
        // Uses the same insets, size and alignment as the text label, so typed text appears
        // exactly where the hint stood.
        input.Placeholder = BoxText(box.AddChild("Placeholder", n => n.Stretch(14, 0, 14, 0)), fontSize, align, new Color(255, 255, 255, 75));
        input.Placeholder.Text = placeholder;
        return input;
    }

    private static Label BoxText(Node node, float fontSize, TextAlign align, Color color)
    {
        var label = node.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>
    /// The box is one and a half times the font size high, so size 30 gives a height of 45.
    /// </summary>
    public static Label Line(Node parent, string name, float top, float width, string text, float fontSize, Color color, bool bold = false) =>
        MenuKit.Text(parent, name, top, new Vector2(width, fontSize * 1.5f), text, fontSize, color, bold);

    /// <summary>The seat-count buttons: 2, 3 and 4, each with that many pawns in the colours they play.</summary>
    public static List<Button> SeatCountRow(Node parent, float top, Action<int> choose)
    {
        // The list runs from 2 seats upwards, so a button's index is its seat count minus 2.
        // OnlineRoomLayout relies on this order to light the right one.
        var buttons = new List<Button>();
        var row = parent.AddChild("PlayerCount", n => n.Place(TopCentre, new Vector2(0, top), new Vector2(560, 150)));
        for (var seats = 2; seats <= 4; seats++)
        {
            // A for loop shares one variable among all its closures. Without this copy every
            // button would pass 5, the value that ends the loop.
            var count = seats;
            // The offsets are -186, 0 and 186, which centres the row on the 3-player button and
            // leaves 16 between buttons.
            var button = Choice(row, $"Players{seats}", new Vector2((seats - 3) * 186, 0), new Vector2(170, 140), seats.ToString(CultureInfo.InvariantCulture), 64);
            var caption = button.Node.Find("Caption")!;
            // Choice stretches the caption over the whole button; here it is moved to the upper
            // part to make room for the pawns.
            caption.Place(TopCentre, new Vector2(0, 8), new Vector2(150, 84));
            // Two players sit opposite each other, on seats 0 and 2. Three take seats 0 to 2 and
            // four take 0 to 3.
            int[] boardSeats = seats == 2 ? [0, 2] : [.. Enumerable.Range(0, seats)];
            for (var p = 0; p < seats; p++)
            {
                // Centres the pawns at a spacing of 34: two stand at -17 and 17, three at -34, 0
                // and 34. Dividing by 2f matters, since whole-number division would push even
                // counts off centre.
                var x = (p - ((seats - 1) / 2f)) * 34;
                MenuKit.Picture(button.Node, $"Pawn{p}", new Vector2(x, 108), new Vector2(36, 36), GameArt.Pawn(BoardLayout.ColorAtSeat(boardSeats[p])));
            }

            button.OnClick.AddListener(() => choose(count));
            buttons.Add(button);
        }

        return buttons;
    }
}
