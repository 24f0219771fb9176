/*
 * Builds the panels that lie over the match and hands them to the OfflineGameplay, which holds the
 * references to most of them. Each builder adds nodes under the screen's root, wires its buttons
 * and leaves its panel switched off, so nothing shows until other code activates it. The order of
 * the calls is the drawing order, as later siblings cover earlier ones. Build must therefore run
 * after the board and seats are in place, and BuildLeavePrompt after Build.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Screens.Home;
using static Velmora.Game.Screens.Match.MatchLook;

namespace Velmora.Game.Screens.Match;

/// <summary>What appears over the board: the notices, the start countdown, the final-moves panel, the loader and the error panel.</summary>
public static class MatchOverlays
{
    /// <summary>
    /// Fills the gameplay's references to the notices, countdown, final panel, loader and error
    /// panel. BuildReconnecting returns nothing because its notice component holds its own panel
    /// and label.
    /// </summary>
    public static void Build(Node root, OfflineGameplay gameplay)
    {
        gameplay.homebox = Notice(root, "HomeBox", "Pawn reached home!", GameArt.IconCrown, Palette.Green.ToColor());
        gameplay.skipbox = Notice(root, "SkipBox", "Three sixes! Turn skipped", GameArt.DiceFace(6), Palette.Red.ToColor());
        gameplay.waitingForPlayersPanel = BuildCountdown(root);
        BuildFinalPanel(root, gameplay);
        gameplay.loader = BuildLoader(root);
        BuildReconnecting(root);
        gameplay.errorPanelController = BuildErrorPanel(root);
    }

    /// <summary>The "Leave the match?" question; built last of the overlays so it covers them all but the results.</summary>
    public static LeavePrompt BuildLeavePrompt(Node root, OfflineGameplay gameplay)
    {
        var node = root.AddChild("LeavePrompt", n => n.Stretch());
        node.AddComponent<Image>().Color = Veil;
        // The component sits on the full-screen node itself, since LeavePrompt opens, closes and
        // reads IsOpen through its own node's active state.
        var prompt = node.AddComponent<LeavePrompt>();
        prompt.gameplay = gameplay;
        var card = node.AddChild("Card", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(580, 320), Vector2.Half));
        Rounded(card, PanelDeep, 30, Gold, 3);
        Text(card.AddChild("Question", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(520, 56), Vector2.Half)), LeavePrompt.Question, 42, color: Ink, bold: true);
        Text(card.AddChild("Note", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 128), new Vector2(520, 34), Vector2.Half)), "The match goes on without you.", 24, color: Muted);
        // Buttons 220 wide at -130 and 130 span -240 to -20 and 20 to 240: a gap of 40 between
        // them and 50 to each side of the 580-wide card.
        prompt.leave = PromptButton(card, "Leave", -130, Palette.Red.ToColor());
        prompt.stay = PromptButton(card, "Stay", 130, MenuKit.Violet);
        // Confirm closes the prompt before it calls the gameplay's home button handler; Close only
        // hides it. Both fields must also be set for SelectDefault, which compares the keyboard
        // selection with them.
        prompt.leave.OnClick.AddListener(prompt.Confirm);
        prompt.stay.OnClick.AddListener(prompt.Close);
        // Switched off last, so the prompt starts closed and IsOpen is false.
        node.SetActive(false);
        return prompt;
    }

    private static Button PromptButton(Node card, string caption, float x, Color colour)
    {
        // Anchored to the card's bottom edge, so the negative y lifts the button's centre 70 above
        // it. The corner radius of 40 is half the height, which makes the ends round.
        var node = card.AddChild(caption, n => n.Place(new Vector2(0.5f, 1), new Vector2(x, -70), new Vector2(220, 80), Vector2.Half));
        var face = Rounded(node, colour, 40, colour.Lerp(Color.White, 0.35f), 2);
        Text(node.AddChild("Label", n => n.Stretch()), caption, 34, bold: true);
        var button = node.AddComponent<Button>();
        // The button shows its states on the rounded face, so the face has to exist first.
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>"Reconnecting…" and the seconds left, over the match while the connection is being made again.</summary>
    private static void BuildReconnecting(Node root)
    {
        // The notice sits on the holder, which stays active, while only the panel below it is
        // hidden. Were they one node, hiding the panel would switch off the component that is to
        // show it again.
        var holder = root.AddChild("Reconnecting", n => n.Stretch());
        var notice = holder.AddComponent<ReconnectingNotice>();
        var panel = holder.AddChild("Panel", n => n.Stretch());
        panel.AddComponent<Image>().Color = Veil;
        var card = panel.AddChild("Card", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(520, 240), Vector2.Half));
        Rounded(card, PanelDeep, 30, Gold, 4);
        Text(card.AddChild("Heading", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(460, 60), Vector2.Half)), ReconnectingNotice.Text, 44, bold: true);
        notice.secondsLeft = Text(card.AddChild("SecondsLeft", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(300, 60), Vector2.Half)), "", 40, color: Gold, bold: true);
        notice.panel = panel;
        panel.SetActive(false);
    }

    private static Node Notice(Node root, string name, string text, Texture icon, Color accent)
    {
        // Centred on the board's centre line, so both notices share one place; the skip notice,
        // built second, is drawn over the home notice if both are on.
        var node = root.AddChild(name, n => n.Place(new Vector2(0.5f, 0), new Vector2(0, MatchScreenLayout.BoardCentreY), new Vector2(500, 110), Vector2.Half));
        Rounded(node, PanelDeep, 30, accent, 4).RaycastTarget = false;
        Picture(node.AddChild("Icon", n => n.Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(70, 70), Vector2.Half)), icon);
        // The icon is 70 wide and centred at 62, so it ends at 97; the text's left inset of 110
        // keeps clear of it.
        Text(node.AddChild("Text", n => n.Stretch(110, 10, 24, 10)), text, 32, bold: true);
        node.AddComponent<PopIn>();
        node.SetActive(false);
        return node;
    }

    private static Node BuildCountdown(Node root)
    {
        var node = root.AddChild("WaitingForPlayers", n => n.Stretch());
        node.AddComponent<Image>().Color = Veil;

        // The countdown text must be the panel's second child; the disc behind it belongs to the title.
        var title = node.AddChild("Title", n => n.Place(Vector2.Half, new Vector2(0, -170), new Vector2(600, 60), Vector2.Half));
        Text(title, "Match starts in", 40, color: Ink, bold: true);
        // The disc is placed from the title's centre: -170 + 180 = 10, the same height as the
        // countdown number below. Moving the title moves the disc away from the number unless this
        // offset changes too.
        var disc = title.AddChild("Disc", n => n.Place(Vector2.Half, new Vector2(0, 180), new Vector2(220, 220), Vector2.Half));
        var ring = disc.AddComponent<Image>();
        ring.Shape = ImageShape.Ellipse;
        ring.Color = PanelDeep;
        ring.OutlineColor = Gold;
        ring.OutlineWidth = 6;
        // Added after the title, so the number is drawn over the title's disc. The "9" is only the
        // text it is built with.
        var countdown = node.AddChild("Countdown", n => n.Place(Vector2.Half, new Vector2(0, 10), new Vector2(200, 160), Vector2.Half));
        var number = Text(countdown, "9", 120, color: Gold, bold: true);
        number.Outline = Color.Hex("#1A1440");
        // The pop-in is given the number's label to watch, unlike the other panels' pop-ins, which
        // have no label set.
        countdown.AddComponent<PopIn>().watch = number;
        var tip = node.AddChild("Tip", n => n.Place(Vector2.Half, new Vector2(0, 190), new Vector2(640, 96), Vector2.Half));
        Rounded(tip, PanelDeep, 24, Muted.WithAlpha(0.5f), 2);
        Text(tip, "A six, a capture or a pawn reaching home earns another throw.\nLand on a lone rival pawn to send it back to its start.", 22, color: Ink).Wrap = true;
        node.SetActive(false);
        return node;
    }

    private static void BuildFinalPanel(Node root, OfflineGameplay gameplay)
    {
        var panel = root.AddChild("FinalPanel", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, MatchScreenLayout.BoardCentreY), new Vector2(540, 380), Vector2.Half));
        Rounded(panel, PanelDeep, 30, Gold, 3);
        Text(panel.AddChild("Title", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(500, 50), Vector2.Half)), "Time is up!", 40, color: Gold, bold: true);
        Text(panel.AddChild("Subtitle", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(500, 34), Vector2.Half)), "Last turns until everyone has had as many:", 21, color: Muted);
        // From 135 to 365 in a panel 380 high: below the subtitle, which ends at 107, and clear of
        // the bottom edge. The stack layout places whatever rows are added to it.
        gameplay.container = panel.AddChild("Container", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(460, 230), Vector2.Half));
        gameplay.container.AddComponent<StackLayout>().vertical = true;
        // The row template is a sibling of the container, not its child, so the stack layout does
        // not give it a place. It stays inactive itself; a row made from it has to be switched on
        // and its "Name" label filled.
        gameplay.finalname = panel.AddChild("FinalNameTemplate", n =>
        {
            n.Size = new Vector2(460, 46);
            Rounded(n, PanelFace, 23);
            Text(n.AddChild("Name", t => t.Stretch(16, 0, 16, 0)), "", 26, bold: true);
            n.SetActive(false);
        });
        gameplay.finalpanel = panel;
        panel.AddComponent<PopIn>();
        panel.SetActive(false);
    }

    private static Node BuildLoader(Node root)
    {
        // AddChild returns the node it made, so the loader is configured inside the callback and
        // handed straight back.
        return root.AddChild("Loader", n =>
        {
            n.Place(Vector2.Half, Vector2.Zero, new Vector2(200, 200), Vector2.Half);
            var disc = n.AddComponent<Image>();
            disc.Shape = ImageShape.Ellipse;
            disc.Color = PanelDeep;
            Text(n.AddChild("Text", t => t.Stretch()), "...", 56, color: Gold, bold: true);
            n.AddComponent<PopIn>();
            n.SetActive(false);
        });
    }

    private static ErrorPanelController BuildErrorPanel(Node root)
    {
        var node = root.AddChild("ErrorPanel", n => n.Stretch());
        node.AddComponent<Image>().Color = Veil;
        var card = node.AddChild("Card", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(580, 340), Vector2.Half));
        Rounded(card, PanelDeep, 30, Palette.Red.ToColor(), 4);
        var error = node.AddComponent<ErrorPanelController>();
        Text(card.AddChild("Heading", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(500, 50), Vector2.Half)), "Oops", 38, color: Palette.Red.ToColor().Lerp(Color.White, 0.3f), bold: true);
        // The insets leave 80 above for the heading, which ends at 69, and 110 below for the
        // button, whose top is 96 above the card's lower edge. Long reasons wrap within that
        // space.
        error.reasonText = Text(card.AddChild("Reason", n => n.Stretch(30, 80, 30, 110)), "", 28);
        error.reasonText.Wrap = true;

        // The close button is the panel's own child, over the card.
        var close = node.AddChild("CloseButton", n => n.Place(Vector2.Half, new Vector2(0, 110), new Vector2(220, 72), Vector2.Half));
        var face = Rounded(close, MenuKit.Violet, 36, MenuKit.Violet.Lerp(Color.White, 0.35f), 2);
        Text(close.AddChild("Label", n => n.Stretch()), "OK", 32, bold: true);
        var button = close.AddComponent<Button>();
        button.TargetGraphic = face;
        // The listener is on the controller, so the controller has to be added before this button
        // is wired.
        button.OnClick.AddListener(error.OnClick_Close);
        node.SetActive(false);
        return error;
    }
}
