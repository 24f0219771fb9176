using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Wallet;

/// <summary>The pieces the money panels are made of, on top of the menu kit: the panel card, fields, rows and stat boxes.</summary>
public static class MoneyKit
{
    /// <summary>A hidden full-screen panel with a titled card and a back button; returns the panel and the card's face.</summary>
    public static (Node Panel, Node Card) Open(Node root, string name, string title, float top = 110, float height = 1060)
    {
        var panel = root.AddChild(name, n => n.Stretch());
        MenuKit.Veil(panel);
        var card = MenuKit.CardPanel(panel, "Card", top, new Vector2(660, height));
        MenuKit.Text(card, "Title", 34, new Vector2(460, 70), title, 44, Color.White, bold: true);
        MenuKit.IconButton(card, "Back", Vector2.Zero, new Vector2(30, 30), 76, GameArt.IconBack, MenuKit.Violet).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return (panel, card);
    }

    public static Label Caption(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Node.Find("Caption")!.GetComponent<Label>()!;
    }

    /// <summary>A one-line text field on a rounded face, with a grey placeholder.</summary>
    public static InputField Field(Node parent, string name, float top, Vector2 size, string placeholder, float fontSize = 34)
    {
        var node = parent.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(0, top), size));
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 20;
        face.Color = Color.Hex("#171540");
        face.OutlineColor = MenuKit.CardEdge;
        face.OutlineWidth = 2;
        var field = node.AddComponent<InputField>();
        var text = node.AddChild("Text", n => n.Stretch(24, 0, 24, 0)).AddComponent<Label>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Align = TextAlign.Left;
        text.Wrap = false;
        var hint = node.AddChild("Placeholder", n => n.Stretch(24, 0, 24, 0)).AddComponent<Label>();
        hint.Text = placeholder;
        hint.FontSize = fontSize * 0.85f;
        hint.Color = new Color(180, 184, 230, 130);
        hint.Align = TextAlign.Left;
        hint.Wrap = false;
        field.TextLabel = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A caption on the left and a value on the right; returns the value's label.</summary>
    public static Label Row(Node card, string name, float top, string caption, float width = 580)
    {
        var row = card.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(width, 56)));
        var left = row.AddChild("Caption", n => n.Stretch(0, 0, width / 2, 0)).AddComponent<Label>();
        left.Text = caption;
        left.FontSize = 28;
        left.Color = MenuKit.Muted;
        left.Align = TextAlign.Left;
        left.Wrap = false;
        left.AutoShrink = true;
        var value = row.AddChild("Value", n => n.Stretch(width / 2, 0, 0, 0)).AddComponent<Label>();
        value.FontSize = 30;
        value.Bold = true;
        value.Color = Color.White;
        value.Align = TextAlign.Right;
        value.Wrap = false;
        value.AutoShrink = true;
        return value;
    }

    /// <summary>A stat box: a big figure over a small caption.</summary>
    public static Label Stat(Node card, string name, float x, float top, string caption)
    {
        var box = card.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(x, top), new Vector2(186, 120)));
        var face = box.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 22;
        face.Color = Color.Hex("#1E1B4E");
        face.RaycastTarget = false;
        var value = MenuKit.Text(box, "Value", 16, new Vector2(170, 56), "", 38, MenuKit.Gold, bold: true);
        MenuKit.Text(box, "Caption", 74, new Vector2(170, 34), caption, 22, MenuKit.Muted);
        return value;
    }
}
