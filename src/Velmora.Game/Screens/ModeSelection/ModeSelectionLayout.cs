/*
 * Builds the hidden panel on which the player picks a game mode, and wires what a press does.
 * BuildPanel walks the Modes table and has ModeCard draw a card per row, then attaches the click
 * handler itself, so ModeCard knows nothing of navigation. A press first hands the mode word to
 * the panel's ModeSelectionManager and then opens the local set-up, opens the online panel, or
 * writes a notice, depending on the word and on whether the navigator has an online panel.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Rooms.LocalSetup;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.ModeSelection;

/// <summary>
/// The mode choice, a panel over the home screen: one card per mode, each carrying its mode word.
/// "offline" leads on to the local set-up; the online modes store the choice for matchmaking.
/// </summary>
public static class ModeSelectionLayout
{
    public const string PanelName = "ModeSelection";

    /// <summary>The mode cards in screen order: word, title, line under it, accent colour.</summary>
    public static readonly (string Word, string Title, string Caption, BoardColor Accent)[] Modes =
    [
        ("offline", "Local game", "People or computer, on this device", BoardColor.Green),
        ("classic", "Classic", "Bring all four pawns home first", BoardColor.Blue),
        ("terminate", "Terminate", "Most points when time runs out", BoardColor.Red),
        ("raid", "Raid", "Two pawns home wins", BoardColor.Yellow),
    ];

    /// <summary>
    /// Shown when an online mode is pressed while navigator.OnlinePanel is null.
    /// </summary>
    public const string OnlineNotice = "Online rooms open soon. Try a local game!";

    /// <summary>Builds the (inactive) panel under <paramref name="parent"/>.</summary>
    public static Node BuildPanel(Node parent, MenuNavigator navigator)
    {
        var panel = parent.AddChild(PanelName, n => n.Stretch());
        MenuKit.Veil(panel);
        var manager = panel.AddComponent<ModeSelectionManager>();
        var card = MenuKit.CardPanel(panel, "Card", 150, new Vector2(640, 960));
        MenuKit.Text(card, "Title", 40, new Vector2(520, 70), "Choose a mode", 48, Color.White, bold: true);
        var back = MenuKit.IconButton(card, "Back", Vector2.Zero, new Vector2(36, 36), 72, GameArt.IconBack, MenuKit.Violet);
        back.OnClick.AddListener(navigator.Back);

        // Created before the cards because their handlers capture it. It starts empty and sits at
        // 870, below the last card, which ends at 674 + 150 = 824.
        var notice = MenuKit.Text(card, "Notice", 870, new Vector2(560, 44), "", 28, MenuKit.Gold);
        for (var i = 0; i < Modes.Length; i++)
        {
            // These variables are declared inside the loop body, so each handler keeps the word of
            // its own card.
            var (word, title, caption, accent) = Modes[i];
            // Cards are 150 high and start 178 apart, which leaves a gap of 28: tops at 140, 318,
            // 496 and 674. A fifth row in Modes would start at 852 and cover the notice.
            var button = ModeCard(card, word, 140 + (i * 178), title, caption, accent);
            button.OnClick.AddListener(() =>
            {
                // Runs before any panel opens, so the manager has handled the word by the time the
                // next screen starts reading the chosen mode.
                manager.OnClick_ModeButton(word);
                if (word == "offline")
                {
                    notice.Text = "";
                    navigator.OpenLocalSetup();
                }
                else if (navigator.OnlinePanel is not null)
                {
                    // OnlinePanel is tested at press time, not while building, so it may be
                    // assigned after this panel is built, as OnlineScreens.Build does. An earlier
                    // notice is wiped before moving on.
                    notice.Text = "";
                    navigator.OpenOnline();
                }
                else
                {
                    notice.Text = OnlineNotice;
                }
            });
        }

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The word becomes part of the node's name, for example Mode_raid, so words must stay distinct
    /// for the cards to be told apart. The accent colours both the outline and the badge disc, and
    /// picks the pawn picture.
    /// </summary>
    private static Button ModeCard(Node card, string word, float top, string title, string caption, BoardColor accent)
    {
        var tone = Palette.Widget(accent);
        var node = card.AddChild($"Mode_{word}", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(560, 150)));
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 28;
        face.Color = Color.Hex("#37338A");
        face.OutlineColor = tone;
        face.OutlineWidth = 3;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;

        var badge = node.AddChild("Badge", n => n.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 100), new Vector2(0, 0.5f)));
        var disc = badge.AddComponent<Image>();
        disc.Shape = ImageShape.Ellipse;
        disc.Color = tone;
        // The disc is decoration laid over the card, so it is kept out of hit testing and a press
        // on it can reach the card's face.
        disc.RaycastTarget = false;
        MenuKit.Picture(badge, "Pawn", Vector2.Zero, new Vector2(80, 80), GameArt.Pawn(accent), Vector2.Half);

        var titleLabel = node.AddChild("Title", n => n.Place(new Vector2(0, 0), new Vector2(150, 26), new Vector2(380, 56), Vector2.Zero)).AddComponent<Label>();
        titleLabel.Text = title;
        titleLabel.FontSize = 40;
        titleLabel.Bold = true;
        titleLabel.Color = Color.White;
        titleLabel.Align = TextAlign.Left;
        var captionLabel = node.AddChild("Caption", n => n.Place(new Vector2(0, 0), new Vector2(150, 86), new Vector2(390, 40), Vector2.Zero)).AddComponent<Label>();
        captionLabel.Text = caption;
        captionLabel.FontSize = 24;
        captionLabel.Color = MenuKit.Muted;
        captionLabel.Align = TextAlign.Left;
        // The captions are the longest texts here, so they shrink to fit the 390 wide box instead
        // of running past the card's edge.
        captionLabel.AutoShrink = true;
        return button;
    }
}
