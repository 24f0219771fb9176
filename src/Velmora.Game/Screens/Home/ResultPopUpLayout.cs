using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Art;

namespace Velmora.Game.Screens.Home;

/// <summary>
/// Builds the result pop-up of the account and money screens (read by <see cref="ResultPopUp"/>): a veil whose
/// first child is the card, the card holding the title, icon and message at child positions 1, 2 and 3 and an
/// OK button after them. It starts hidden; OK hides it.
/// </summary>
public static class ResultPopUpLayout
{
    public static readonly Sprite Success = GameArt.SpriteOf(GameArt.IconTick);
    public static readonly Sprite Failure = GameArt.SpriteOf(GameArt.IconCross);

    public static Node Build(Node parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = parent.AddChild(name, n => n.Stretch());
        panel.AddComponent<Image>().Color = MenuKit.Shade;

        var card = panel.AddChild("Content", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(580, 470)));
        var face = card.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 36;
        face.Color = MenuKit.Card;
        face.OutlineColor = MenuKit.CardEdge;
        face.OutlineWidth = 3;

        // Child 0: the badge the icon sits on, so positions 1 to 3 stay title, icon, message.
        var badge = card.AddChild("Badge", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(120, 120), Vector2.Half)).AddComponent<Image>();
        badge.Shape = ImageShape.Ellipse;
        badge.Color = MenuKit.Violet;
        badge.RaycastTarget = false;
        MenuKit.Text(card, "Title", 30, new Vector2(520, 56), "", 40, Color.White, bold: true);
        var icon = card.AddChild("Icon", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(72, 72), Vector2.Half)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        MenuKit.Text(card, "Message", 226, new Vector2(520, 96), "", 32, MenuKit.Muted);

        var ok = MenuKit.RaisedButton(card, "Ok", new Vector2(0, 350), new Vector2(260, 84), MenuKit.PlayGreen, "OK", fontSize: 34);
        ok.OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }
}
