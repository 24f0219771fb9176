/*
 * Builds the local set-up panel and connects its buttons to OfflineGamePlaySelectionUI, which
 * holds the side and seat choices, and to SpeedChoiceView, which passes the speed to
 * LocalGameSpeed. Clicks only change those choices; SeatChoiceView and SpeedChoiceView read them
 * back in their Update and set colours and visible rows. Colours given to choice tiles here are
 * therefore only starting values. The seat rows must be built before the first seat count is
 * chosen, because building them fills the set-up's button lists.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Rooms.LocalSetup;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Screens.LocalSetup;

/// <summary>
/// The local set-up, a panel over the home screen: the people/computer switch, one row of seat-count
/// buttons for each side (only the chosen side's row shows), the game speed, and Play.
/// </summary>
public static class LocalSetupLayout
{
    public const string PanelName = "LocalSetup";

    /// <summary>
    /// Anchor at the middle of the parent's top edge: x counts from the centre line, so negative is
    /// left, and y counts down from the top.
    /// </summary>
    private static readonly Vector2 TopCentre = new(0.5f, 0);

    public static Node BuildPanel(Node parent, MenuNavigator navigator)
    {
        var panel = parent.AddChild(PanelName, n => n.Stretch());
        MenuKit.Veil(panel);
        var setUp = panel.AddComponent<OfflineGamePlaySelectionUI>();
        var view = panel.AddComponent<SeatChoiceView>();
        // SeatChoiceView.Update returns at once while SetUp is null, so without this neither the
        // rows nor the colours would follow the choices.
        view.SetUp = setUp;

        var card = MenuKit.CardPanel(panel, "Card", 150, new Vector2(640, 960));
        MenuKit.Text(card, "Title", 40, new Vector2(520, 70), "Local game", 48, Color.White, bold: true);
        MenuKit.IconButton(card, "Back", Vector2.Zero, new Vector2(36, 36), 72, GameArt.IconBack, MenuKit.Violet).OnClick.AddListener(navigator.Back);

        MenuKit.Text(card, "PlayAgainst", 140, new Vector2(560, 44), "Play against", 30, MenuKit.Muted);
        var people = SwitchSide(card, "People", -140, "People", GameArt.IconPeople);
        var computer = SwitchSide(card, "Computer", 140, "Computer", GameArt.IconComputer);
        // The handlers change only the set-up's flag; the view swaps the rows and lights the
        // chosen side on its next update.
        people.OnClick.AddListener(() => setUp.SetCpuSelected(false));
        computer.OnClick.AddListener(() => setUp.SetCpuSelected(true));
        // TargetGraphic is the face Image made in SwitchSide, which the view recolours directly.
        view.PeopleSide = people.TargetGraphic;
        view.ComputerSide = computer.TargetGraphic;

        MenuKit.Text(card, "Seats", 390, new Vector2(560, 44), "Players", 30, MenuKit.Muted);
        // Both rows share top 440 and lie on the same spot, so they rely on SeatChoiceView showing
        // just one. Each call fills a list owned by the set-up, the same lists the view walks to
        // light the chosen count.
        var peopleList = SeatRow(card, "VS_PlayerSelection", 440, setUp.VS_PlayerSelection, setUp.SetNoOfPlayersFromVS_Players);
        var cpuList = SeatRow(card, "CPU_PlayerSelection", 440, setUp.CPU_PlayerSelection, setUp.SetNoOfPlayersFromVS_CPU);
        view.PeopleList = peopleList;
        view.CpuList = cpuList;

        MenuKit.Text(card, "Speed", 648, new Vector2(560, 44), "Game speed", 30, MenuKit.Muted);
        SpeedRow(card, panel.AddComponent<SpeedChoiceView>());

        var play = MenuKit.RaisedButton(card, "Play", new Vector2(0, 810), new Vector2(440, 120), MenuKit.PlayGreen, "Play", GameArt.IconPlay, 48);
        play.OnClick.AddListener(setUp.OnClick_Play);

        // The chosen count shows from the first frame: button 0 (two seats) of each row is chosen.
        setUp.SetNoOfPlayersFromVS_CPU(0);
        setUp.SetNoOfPlayersFromVS_Players(0);
        // The panel is hidden only after its rows are built and the first counts chosen; the
        // caller gets it back inactive.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one half of the people/computer switch. Unlike ChoiceTile it attaches no handler and
    /// leaves DisabledAlpha alone: the chosen side is shown by the set-up's flag, not by an
    /// untappable button. The caller adds the click and passes the face to the view.
    /// </summary>
    private static Button SwitchSide(Node card, string name, float x, string caption, Texture icon)
    {
        var node = card.AddChild(name, n => n.Place(TopCentre, new Vector2(x, 200), new Vector2(260, 170)));
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 28;
        face.Color = SeatChoiceView.Open;
        face.OutlineColor = Color.Hex("#6C66D0");
        face.OutlineWidth = 2;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        var iconImage = MenuKit.Picture(node, "Icon", new Vector2(0, 62), new Vector2(84, 84), icon);
        iconImage.Color = Color.White;
        var label = node.AddChild("Caption", n => n.Place(TopCentre, new Vector2(0, 114), new Vector2(240, 44))).AddComponent<Label>();
        label.Text = caption;
        label.FontSize = 32;
        label.Bold = true;
        label.Color = Color.White;
        label.Outline = Color.Hex("#1B1846");
        return button;
    }

    /// <summary>
    /// Fills view.Buttons in rising speed order, which SpeedChoiceView depends on: it takes the
    /// button at index i to mean speed i + 1.
    /// </summary>
    private static void SpeedRow(Node card, SpeedChoiceView view)
    {
        var row = card.AddChild("SpeedSelection", n => n.Place(TopCentre, new Vector2(0, 700), new Vector2(560, 84)));
        for (var speed = 1; speed <= LocalGameSpeed.Fastest; speed++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy every tile
            // would pass Fastest + 1 when tapped.
            var chosen = speed;
            // Speed 2 is the centre: speeds 1, 2 and 3 land at -186, 0 and 186. Tiles are 170
            // wide, so 16 stays free between them. Another number of speeds would leave the row
            // off centre.
            var node = row.AddChild($"Speed{speed}x", n => n.Place(TopCentre, new Vector2((chosen - 2) * 186, 0), new Vector2(170, 80)));
            view.Buttons.Add(ChoiceTile(node, 24, () => view.Choose(chosen)));
            var label = node.AddChild("Caption", n => n.Stretch()).AddComponent<Label>();
            label.Text = speed.ToString(CultureInfo.InvariantCulture) + "x";
            label.FontSize = 40;
            label.Bold = true;
            label.Color = Color.White;
            label.Outline = Color.Hex("#1B1846");
        }
    }

    /// <summary>A rounded choice tile of the set-up card. The chosen tile is untappable but must not look faded: it is lit instead.</summary>
    private static Button ChoiceTile(Node node, float cornerRadius, Action onClick)
    {
        var face = node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = cornerRadius;
        face.Color = SeatChoiceView.Open;
        face.OutlineColor = Color.Hex("#6C66D0");
        face.OutlineWidth = 2;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.DisabledAlpha = 1f;
        // The tile only reports the tap; lighting it is left to the view that owns the button's
        // list.
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Three buttons for two, three and four seats; each shows the count and that many pawns.</summary>
    private static Node SeatRow(Node card, string name, float top, List<Button> buttons, Action<int> choose)
    {
        var row = card.AddChild(name, n => n.Place(TopCentre, new Vector2(0, top), new Vector2(560, 200)));
        for (var option = 0; option < 3; option++)
        {
            // The index and the seat count differ by two: the tile for four seats is option 2, and
            // choose receives 2, not 4.
            var seats = option + 2;
            // Copied for the lambda, since the loop variable is 3 by the time anyone taps.
            var chosen = option;
            var node = row.AddChild($"Seats{seats}", n => n.Place(TopCentre, new Vector2((option - 1) * 186, 0), new Vector2(170, 190)));
            var button = ChoiceTile(node, 26, () => choose(chosen));
            // Added in option order, so a button's place in the list equals the index passed to
            // choose.
            buttons.Add(button);

            var count = node.AddChild("Count", n => n.Place(TopCentre, new Vector2(0, 18), new Vector2(150, 90))).AddComponent<Label>();
            count.Text = seats.ToString(CultureInfo.InvariantCulture);
            count.FontSize = 76;
            count.Bold = true;
            count.Color = Color.White;
            count.Outline = Color.Hex("#1B1846");
            // The colours the seats will play: two players sit facing each other across the board.
            int[] boardSeats = seats == 2 ? [0, 2] : [.. Enumerable.Range(0, seats)];
            // boardSeats has exactly as many entries as there are seats (0 and 2 for two, 0, 1 and
            // 2 for three), so shown[p] stays in range below.
            var shown = boardSeats.Select(BoardLayout.ColorAtSeat).ToArray();
            for (var p = 0; p < seats; p++)
            {
                // Centres the pawns 36 apart: two stand at -18 and 18, three at -36, 0 and 36,
                // four at -54, -18, 18 and 54. Dividing by 2f keeps the half; whole-number
                // division would put two pawns at 0 and 36.
                var x = (p - ((seats - 1) / 2f)) * 36;
                MenuKit.Picture(node, $"Pawn{p}", new Vector2(x, 142), new Vector2(40, 40), GameArt.Pawn(shown[p]));
            }
        }

        return row;
    }
}
