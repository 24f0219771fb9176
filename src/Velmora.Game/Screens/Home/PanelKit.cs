using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Home;

/// <summary>Pieces the home screen's panels share: the veiled card with a title and a back button, and label rows.</summary>
public static class PanelKit
{
    /// <summary>A hidden full-screen panel with a card; returns the panel and the card's face.</summary>
    public static (Node Panel, Node Card) Open(Node root, string name, string english, string hindi, MenuNavigator navigator, float top = 110, float height = 1060)
    {
        var panel = root.AddChild(name, n => n.Stretch());
        MenuKit.Veil(panel);
        var card = MenuKit.CardPanel(panel, "Card", top, new Vector2(660, height));
        MenuKit.Words(card, "Title", 34, new Vector2(460, 70), english, hindi, 44, Color.White, bold: true);
        MenuKit.IconButton(card, "Back", Vector2.Zero, new Vector2(30, 30), 76, GameArt.IconBack, MenuKit.Violet).OnClick.AddListener(navigator.Back);
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>A caption on the left and a value on the right; returns the value's label.</summary>
    public static Label Row(Node card, string name, float top, string english, string hindi, float width = 560)
    {
        var row = card.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(width, 56)));
        var caption = row.AddChild("Caption", n => n.Stretch(0, 0, width / 2, 0)).AddComponent<Label>();
        caption.FontSize = 28;
        caption.Color = MenuKit.Muted;
        caption.Align = TextAlign.Left;
        caption.Wrap = false;
        caption.AutoShrink = true;
        MenuKit.Say(caption, english, hindi);
        var value = row.AddChild("Value", n => n.Stretch(width / 2, 0, 0, 0)).AddComponent<Label>();
        value.FontSize = 30;
        value.Bold = true;
        value.Color = Color.White;
        value.Align = TextAlign.Right;
        value.Wrap = false;
        value.AutoShrink = true;
        return value;
    }

    /// <summary>A stat box: a big number over a small caption.</summary>
    public static Label Stat(Node card, string name, float x, float top, string english, string hindi)
    {
        var box = card.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(x, top), new Vector2(176, 120)));
        var face = box.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 22;
        face.Color = Color.Hex("#1E1B4E");
        face.RaycastTarget = false;
        var value = MenuKit.Text(box, "Value", 14, new Vector2(160, 56), "0", 44, MenuKit.Gold, bold: true);
        MenuKit.Words(box, "Caption", 72, new Vector2(160, 34), english, hindi, 22, MenuKit.Muted);
        return value;
    }
}
