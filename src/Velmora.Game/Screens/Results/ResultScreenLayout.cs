/*
 * Builds the result screen as a hidden node tree and fills a WonUIController with the labels,
 * cards, button and loader it needs. Build lays out the panel from top to bottom, calling
 * BuildCard once per place, and then adds the loader beside the panel. Texts that depend on the
 * match start empty, and the cards, the loader and the screen itself start inactive, so nothing
 * appears until something activates it. Positions are fixed numbers that depend on the card height
 * and count.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.MatchUI;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Match;
using static Velmora.Game.Screens.Match.MatchLook;

namespace Velmora.Game.Screens.Results;

/// <summary>
/// The result screen over the match: a card per player in rank order (place, picture, name, points,
/// prize), the local player's rank and prize lines, and the way home. Its first child is the result panel.
/// </summary>
public static class ResultScreenLayout
{
    /// <summary>
    /// BuildCard indexes PlaceColours by place, so this must not exceed the number of colours
    /// there. Raising it also pushes the cards into the lines below them.
    /// </summary>
    public const int Cards = 4;
    public const float CardHeight = 128;

    private static readonly Color[] PlaceColours =
    [
        Palette.Gold.ToColor(),
        Color.Hex("#C9D1E6"),
        Color.Hex("#D99A5B"),
        Color.Hex("#6D6F99"),
    ];

    public static WonUIController Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var node = root.AddChild("Result", n => n.Stretch());
        node.AddComponent<Image>().Color = Veil;

        var panel = node.AddChild("Panel", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(660, 1080), Vector2.Half));
        Rounded(panel, PanelDeep, 40, Gold, 3);
        // The controller sits on the outer node, not on the panel, so the panel can be hidden
        // while the controller's node stays active.
        var won = node.AddComponent<WonUIController>();

        Picture(panel.AddChild("Crown", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(110, 110), Vector2.Half)), GameArt.IconCrown).Color = Gold;
        var title = Text(panel.AddChild("Title", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(560, 70), Vector2.Half)), "Results", 56, color: Ink, bold: true);
        title.Outline = Color.Hex("#1A1440");

        // Cards are added in rank order, so index 0 of wonPlayerCards is first place.
        for (var i = 0; i < Cards; i++)
        {
            won.wonPlayerCards.Add(BuildCard(panel, i));
        }

        // The last card ends at 670 + 128 = 798, and this line, centred on 830 and 44 high, starts
        // at 808. A taller card or wider gap means moving everything from here down.
        won.rankText = Text(panel.AddChild("RankLine", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 830), new Vector2(560, 44), Vector2.Half)), "", 32, color: Gold, bold: true);
        won.prizeAmountText = Text(panel.AddChild("PrizeLine", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 872), new Vector2(560, 40), Vector2.Half)), "", 28, color: Ink);
        won.settlementText = Text(panel.AddChild("SettlementLine", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 912), new Vector2(600, 34), Vector2.Half)), "", 24, color: Muted);
        // No listener is added here; the button is only handed to the controller. It ends at 944 +
        // 96 = 1040, inside the 1080-high panel.
        won.homeButton = MenuKit.RaisedButton(panel, "HomeButton", new Vector2(0, 944), new Vector2(360, 96), MenuKit.PlayGreen, "Home", GameArt.IconHome, 40);
        won.resultPanel = panel;
        // The loader is a child of the screen rather than of the panel, so it can still show while
        // the panel is hidden.
        won.loader = BuildLoader(node);
        node.SetActive(false);
        return won;
    }

    /// <summary>What shows while an online match is being settled, in place of the result panel.</summary>
    private static Node BuildLoader(Node screen)
    {
        var loader = screen.AddChild("Loader", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(460, 160), Vector2.Half));
        Rounded(loader, PanelDeep, 36, Gold, 2);
        Text(loader.AddChild("Text", n => n.Stretch(20, 0, 20, 0)), "Recording the result...", 32, color: Ink, bold: true);
        loader.SetActive(false);
        return loader;
    }

    private static WonPlayerCard BuildCard(Node panel, int place)
    {
        // A gap of 12 between cards gives tops of 250, 390, 530 and 670 for places 0 to 3.
        var top = 250 + (place * (CardHeight + 12));
        var accent = PlaceColours[place];
        // The pivot is the card's centre, so half the height is added to the top: the first card
        // is placed at 250 + 64 = 314.
        var node = panel.AddChild("Card" + Num(place), n => n.Place(new Vector2(0.5f, 0), new Vector2(0, top + (CardHeight / 2)), new Vector2(600, CardHeight), Vector2.Half));
        // First place stands out by a lighter face and an outline twice as thick.
        Rounded(node, place == 0 ? Color.Hex("#3A2F86") : PanelFace, 28, accent, place == 0 ? 4 : 2);
        var card = node.AddComponent<WonPlayerCard>();

        var badge = node.AddChild("Place", n => n.Place(new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(64, 64), Vector2.Half));
        var disc = badge.AddComponent<Image>();
        disc.Shape = ImageShape.Ellipse;
        disc.Color = accent;
        // Places count from 0 in the code and from 1 on the badge.
        Text(badge.AddChild("Number", n => n.Stretch()), Num(place + 1), 34, color: Color.Hex("#1A1440"), bold: true);

        var avatarRing = node.AddChild("AvatarRing", n => n.Place(new Vector2(0, 0.5f), new Vector2(152, 0), new Vector2(98, 98), Vector2.Half));
        var ring = avatarRing.AddComponent<Image>();
        ring.Shape = ImageShape.Ellipse;
        ring.Color = accent;
        // An 86-wide picture in a 98-wide ring leaves a rim of 6 in the place's colour.
        card.playerAvatar = avatarRing.AddChild("Avatar", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(86, 86), Vector2.Half)).AddComponent<Image>();
        card.playerAvatar.Shape = ImageShape.Ellipse;
        card.playerAvatar.Sprite = GameArt.SpriteOf(GameArt.AvatarPlaceholder);

        // A pivot on the left edge makes 216 the point where the text starts, 15 clear of the
        // ring, whose right edge is at 152 + 49 = 201.
        card.playerNameText = Text(node.AddChild("Name", n => n.Place(new Vector2(0, 0.5f), new Vector2(216, -18), new Vector2(220, 44), new Vector2(0, 0.5f))), "", 32, TextAlign.Left, bold: true);
        card.pointsText = Text(node.AddChild("Points", n => n.Place(new Vector2(0, 0.5f), new Vector2(216, 24), new Vector2(120, 36), new Vector2(0, 0.5f))), "", 28, TextAlign.Left, Gold, bold: true);
        Text(node.AddChild("PointsCaption", n => n.Place(new Vector2(0, 0.5f), new Vector2(286, 26), new Vector2(100, 30), new Vector2(0, 0.5f))), "points", 20, TextAlign.Left, Muted);

        Text(node.AddChild("PrizeCaption", n => n.Place(new Vector2(1, 0.5f), new Vector2(-80, -38), new Vector2(130, 26), Vector2.Half)), "prize", 18, color: Muted);
        var prize = node.AddChild("Prize", n => n.Place(new Vector2(1, 0.5f), new Vector2(-80, 12), new Vector2(130, 60), Vector2.Half));
        Rounded(prize, new Color(10, 8, 30, 200), 32, accent.WithAlpha(0.8f), 2);
        card.prizeAmount = Text(prize.AddChild("Amount", n => n.Stretch(8, 0, 8, 0)), "", 28, color: Ink, bold: true);
        // Each card stays hidden until activated, so a place without a player need not show an
        // empty row.
        node.SetActive(false);
        return card;
    }
}
