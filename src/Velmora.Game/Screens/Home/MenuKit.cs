using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// The building blocks the menu screens share (backdrop, cards, raised buttons, texts and pictures),
/// so every screen before the match has the same look. Positions are from the parent's top centre.
/// </summary>
public static class MenuKit
{
    public static readonly Color Card = Color.Hex("#2A2763");
    public static readonly Color CardEdge = Color.Hex("#4C46A8");
    public static readonly Color Muted = Color.Hex("#B4B8E6");
    public static readonly Color Gold = Palette.Gold.ToColor();
    public static readonly Color PlayGreen = Color.Hex("#27B26B");
    public static readonly Color Violet = Color.Hex("#6C5CE7");
    public static readonly Color Shade = new(8, 8, 24, 170);

    private static readonly Vector2 TopCentre = new(0.5f, 0);

    public static Node Backdrop(Node parent)
    {
        var node = parent.AddChild("Backdrop", n => n.Stretch());
        var image = node.AddComponent<Image>();
        image.Sprite = GameArt.SpriteOf(GameArt.Background);
        image.RaycastTarget = false;
        return node;
    }

    /// <summary>A dark veil over the whole parent that also stops taps reaching what lies beneath.</summary>
    public static Node Veil(Node parent)
    {
        var node = parent.AddChild("Veil", n => n.Stretch());
        node.AddComponent<Image>().Color = Shade;
        return node;
    }

    /// <summary>A rounded card with a soft shadow; the shadow is a sibling drawn first, so it stays beneath.</summary>
    public static Node CardPanel(Node parent, string name, float top, Vector2 size, Color? color = null)
    {
        var holder = parent.AddChild(name, n => n.Place(TopCentre, new Vector2(0, top), size));
        var shadow = holder.AddChild("Shadow", n => n.Stretch(-6, 4, -6, -14));
        var s = shadow.AddComponent<Image>();
        s.Shape = ImageShape.RoundedRectangle;
        s.CornerRadius = 40;
        s.Color = new Color(0, 0, 0, 90);
        s.RaycastTarget = false;
        var node = holder.AddChild("Face", n => n.Stretch());
        var image = node.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 36;
        image.Color = color ?? Card;
        image.OutlineColor = CardEdge;
        image.OutlineWidth = 3;
        return node;
    }

    public static Label Text(Node parent, string name, float top, Vector2 size, string text, float fontSize, Color color, bool bold = false)
    {
        var node = parent.AddChild(name, n => n.Place(TopCentre, new Vector2(0, top), size));
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.AutoShrink = true;
        return label;
    }

    public static Image Picture(Node parent, string name, Vector2 centre, Vector2 size, Texture texture, Vector2? anchor = null)
    {
        var node = parent.AddChild(name, n => n.Place(anchor ?? TopCentre, centre, size, Vector2.Half));
        var image = node.AddComponent<Image>();
        image.Sprite = GameArt.SpriteOf(texture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A raised, rounded button with a caption and an optional white icon on its left.</summary>
    public static Button RaisedButton(Node parent, string name, Vector2 position, Vector2 size, Color color, string caption,
        Texture? icon = null, float fontSize = 36, Vector2? anchor = null)
    {
        // The darker lip under the face makes the button look raised; as the face's elder sibling it is drawn beneath.
        var holder = parent.AddChild(name, n => n.Place(anchor ?? TopCentre, position, size));
        var radius = MathF.Min(size.Y / 2, 34);

        var lip = holder.AddChild("Lip", n => n.Stretch(0, 8, 0, -8));
        var lipImage = lip.AddComponent<Image>();
        lipImage.Shape = ImageShape.RoundedRectangle;
        lipImage.CornerRadius = radius;
        lipImage.Color = color.Lerp(Color.Black, 0.35f);
        lipImage.RaycastTarget = false;

        var node = holder.AddChild("Face", n => n.Stretch());
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = radius;
        face.Color = color;
        face.OutlineColor = color.Lerp(Color.White, 0.35f);
        face.OutlineWidth = 2;

        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;

        var textLeft = 0f;
        if (icon is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.55f, 64);
            Picture(node, "Icon", new Vector2(28 + (iconSize / 2), 0), new Vector2(iconSize, iconSize), icon, new Vector2(0, 0.5f));
            textLeft = iconSize + 24;
        }

        var label = node.AddChild("Caption", n => n.Stretch(textLeft, 0, 0, 0)).AddComponent<Label>();
        label.Text = caption;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = Color.White;
        label.Outline = color.Lerp(Color.Black, 0.45f);
        label.AutoShrink = true;
        return button;
    }

    /// <summary>A round button showing only an icon, for the corners of a screen.</summary>
    public static Button IconButton(Node parent, string name, Vector2 anchor, Vector2 position, float diameter, Texture icon, Color color)
    {
        var node = parent.AddChild(name, n => n.Place(anchor, position, new Vector2(diameter, diameter)));
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.Ellipse;
        face.Color = color;
        face.OutlineColor = color.Lerp(Color.White, 0.3f);
        face.OutlineWidth = 2;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        Picture(node, "Icon", Vector2.Zero, new Vector2(diameter * 0.56f, diameter * 0.56f), icon, Vector2.Half);
        return button;
    }

    /// <summary>Gives a label its English and Hindi texts; it shows the one the "lang" choice names.</summary>
    public static Label Say(Label label, string english, string hindi)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = english;
        var words = label.Node.AddComponent<translator>();
        words.english = english;
        words.hindi = hindi;
        return label;
    }

    /// <summary>A text in two languages, placed like <see cref="Text"/>.</summary>
    public static Label Words(Node parent, string name, float top, Vector2 size, string english, string hindi, float fontSize, Color color, bool bold = false) =>
        Say(Text(parent, name, top, size, english, fontSize, color, bold), english, hindi);

    /// <summary>The caption label of a button made by <see cref="RaisedButton"/>.</summary>
    public static Label Caption(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Node.Find("Caption")!.GetComponent<Label>()!;
    }

    /// <summary>A one-line text field on a rounded face, with a grey placeholder.</summary>
    public static InputField Field(Node parent, string name, float top, Vector2 size, string placeholder, string hindiPlaceholder, float fontSize = 34)
    {
        var node = parent.AddChild(name, n => n.Place(TopCentre, new Vector2(0, top), size));
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 20;
        face.Color = Color.Hex("#171540");
        face.OutlineColor = CardEdge;
        face.OutlineWidth = 2;
        var field = node.AddComponent<InputField>();
        var text = node.AddChild("Text", n => n.Stretch(24, 0, 24, 0)).AddComponent<Label>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Align = TextAlign.Left;
        text.Wrap = false;
        var hint = node.AddChild("Placeholder", n => n.Stretch(24, 0, 24, 0)).AddComponent<Label>();
        hint.FontSize = fontSize;
        hint.Color = new Color(180, 184, 230, 130);
        hint.Align = TextAlign.Left;
        hint.Wrap = false;
        Say(hint, placeholder, hindiPlaceholder);
        field.TextLabel = text;
        field.Placeholder = hint;
        return field;
    }
}
