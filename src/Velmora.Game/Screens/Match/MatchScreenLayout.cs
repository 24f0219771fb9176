/*
 * Creates the node tree of a match screen and connects its components, without playing any part of
 * the match itself. Build makes the gameplay object first, then the board with its layers and
 * cells, then four seats whose pawns walk over those shared cells, and last the overlays, results
 * and keyboard. The seat number ties everything together: it picks the path, colour, panel and
 * base card. The order of calls matters twice over, since later steps read what earlier ones made
 * and later siblings are drawn on top.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Results;
using Velmora.Game.Screens.Tournaments;
using static Velmora.Game.Screens.Match.MatchLook;

using Velmora.Rules;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Builds the match screen ("offlineplay" and "Terminate Mode" share it): the board picture with its
/// cells and pawns, the four seats with their panels, the dice-value choosers, the notices, the
/// countdown, the final-moves panel, the error panel and the result screen, with every reference wired.
/// Portrait: the header, two panels above the board, the board, two panels below it, a hint line.
/// </summary>
public static class MatchScreenLayout
{
    /// <summary>The board's side on the canvas: the size its picture is painted at, so it is shown pixel for pixel.</summary>
    public const float BoardSize = BoardPainter.TextureSize;
    /// <summary>
    /// Measured from the top of the canvas. The notices and the final panel in MatchOverlays use it
    /// too, so they move with the board.
    /// </summary>
    public const float BoardCentreY = 648;
    public const float PawnSize = 52;
    public const int ChooserOptions = 3;

    /// <summary>The board picture's geometry, relative to the board node.</summary>
    public static BoardGeometry Geometry { get; } = new(new Rect(0, 0, BoardSize, BoardSize));

    /// <summary>A grid square's centre relative to the board's centre.</summary>
    public static Vector2 GridPosition(BoardSquare at) => Geometry.CellAnchored(new GridCell(at.Column, at.Row));

    /// <summary>
    /// Call once on a fresh root, as it only adds nodes and does not look for earlier ones. The
    /// terminate flag changes only the header's title and note here.
    /// </summary>
    public static void Build(Node root, EngineHost host, bool terminate)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(host);
        root.AddChild("Background", n => n.Stretch().AddComponent<Image>().Sprite = GameArt.SpriteOf(GameArt.Background));
        root.AddChild("TempGameManager", n => n.AddComponent<TempGameManager>());
        var gameplayNode = root.AddChild("Gameplay");
        var gameplay = gameplayNode.AddComponent<OfflineGameplay>();
        gameplayNode.AddComponent<ReceivedChat>();
        // Must come before the seats are built: each seat reads whenInsideTheBoard from the
        // gameplay for its end scale.
        ConfigurePieces(gameplay);
        WireSounds(gameplay);

        // This is the home button, not the header node. Its click is wired further down, because
        // the prompt it opens has to be built later to lie above the board.
        var header = BuildHeader(root, gameplay, terminate);

        var board = root.AddChild("Board", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, BoardCentreY), new Vector2(BoardSize, BoardSize), Vector2.Half));
        var boardPicture = board.AddComponent<Image>();
        boardPicture.Sprite = GameArt.SpriteOf(GameArt.Board);
        boardPicture.RaycastTarget = false;
        // The layers are drawn in the order they are added: cells, base cards, pawns, stack
        // numbers, choosers. Each stretches over the whole board, so a position taken from one
        // layer is valid in the others.
        var cellsNode = board.AddChild("Cells", n => n.Stretch());
        var basesNode = board.AddChild("Bases", n => n.Stretch());
        var pawnsNode = board.AddChild("Pawns", n => n.Stretch());
        var stacks = BuildStackCounts(board);
        var choosersNode = board.AddChild("Choosers", n => n.Stretch());
        // The cells go under the layer made above, so building them this late does not change what
        // is drawn over what. They must exist before any pawn, which needs its path.
        var cells = BuildCells(cellsNode, gameplay);

        var seatsNode = root.AddChild("Seats");
        var panelsNode = root.AddChild("Panels", n => n.Stretch());
        // An inactive parent keeps the template out of sight while the seats still hold a
        // reference to it.
        var templates = root.AddChild("Templates", n => n.SetActive(false));
        var diceMove = templates.AddChild("DiceMoveTemplate", n => n.Size = new Vector2(32, 32));
        diceMove.AddComponent<Image>().RaycastTarget = false;

        var diceFaces = MatchArt.DiceFaces;
        var idleDice = MatchArt.IdleDice;
        var sound = new MatchSoundOutput(host);
        // The loop index is the board seat, and the seats are added in that order, so position s
        // in OfflinePlayerControllers is the seat with path, panel and colour s.
        for (var s = 0; s < 4; s++)
        {
            var seat = seatsNode.AddChild("Seat" + Num(s)).AddComponent<OfflinePlayerController>();
            // The spread gives each seat a collection of its own, while the six sprites in it are
            // shared.
            seat.diceSprites = [.. diceFaces];
            seat.starDice = idleDice;
            seat.diceMoveTemplate = diceMove;
            seat.audioSource = sound;
            seat.startScaleWhileMove = new Vector3(1.25f, 1.25f, 1.25f);
            seat.endScaleWhileEnd = gameplay.whenInsideTheBoard;
            seat.playerInfoUIController = SeatPanelLayout.Build(panelsNode, s, idleDice);
            for (var p = 0; p < 4; p++)
            {
                // PathOf makes a new array for each pawn, but its entries are the shared cells, so
                // pawns of different seats that reach one square meet on the same CellManager.
                seat.pawns.Add(BuildPawn(pawnsNode, choosersNode, cells.PathOf(s), s, p));
            }

            // After four rounds the stack counter knows all 16 pawns.
            stacks.pawns.AddRange(seat.pawns);
            gameplay.OfflinePlayerControllers.Add(seat);
            BuildBaseCard(basesNode, seat, s);
        }

        var hint = root.AddChild("Hint", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 1238), new Vector2(680, 48), Vector2.Half));
        var hintView = hint.AddComponent<TurnHint>();
        hintView.gameplay = gameplay;
        hintView.label = Text(hint, "", 28, color: Muted);

        MatchOverlays.Build(root, gameplay);
        var leave = MatchOverlays.BuildLeavePrompt(root, gameplay);
        // The click goes through the prompt, which asks while the match runs and goes straight
        // home once it is over. Escape takes the same way through MatchKeyboard.
        header.OnClick.AddListener(leave.Open);
        // Built after the leave prompt, so the results cover it.
        gameplay.wonUI = ResultScreenLayout.Build(root);
        // Finds the header by name, so the name given in BuildHeader must stay "Header". It also
        // takes wonUI, which is why it follows the result screen.
        TournamentBannerLayout.Build(root.Find("Header")!, gameplay, gameplay.wonUI);
        var keyboard = root.AddComponent<MatchKeyboard>();
        keyboard.gameplay = gameplay;
        keyboard.leavePrompt = leave;
        // Sits on the root, not on the pill, so it runs while the pill is hidden. Its Start writes
        // the badge text and switches the badge's parent on only above 1x, so the label must stay
        // a direct child of the pill.
        var speed = root.AddComponent<LocalGameSpeed>();
        // Spans 106 to 190 from the header's left edge, just short of the title, which begins at
        // 200.
        var pill = header.Node.Parent!.AddChild("Speed", n => n.Place(new Vector2(0, 0.5f), new Vector2(148, 0), new Vector2(84, 44), Vector2.Half));
        Rounded(pill, PanelDeep, 22, Gold, 2).RaycastTarget = false;
        speed.badge = Text(pill.AddChild("Label", n => n.Stretch()), "", 26, color: Gold, bold: true);
        pill.SetActive(false);
    }

    /// <summary>
    /// Pawn sizes on the board. A lone pawn nearly fills its square; pawns sharing a square shrink as
    /// more arrive (the cell's rule takes the shared scale from the lone one) and stand close to the
    /// centre so they stay on their square; a movable pawn grows a little.
    /// </summary>
    private static void ConfigurePieces(OfflineGameplay gameplay)
    {
        // Factors on the pawn's size of 52: 0.9 gives 46.8, 1.05 gives 54.6 and 1.2 gives 62.4.
        gameplay.whenInsideTheBoard = new Vector3(0.9f, 0.9f, 0.9f);
        gameplay.highlightInsideBoardScale = new Vector3(1.05f, 1.05f, 1.05f);
        gameplay.highlightScaleValue = new Vector3(1.2f, 1.2f, 1.2f);
        gameplay.cellPawnOffset = 11;
    }

    /// <summary>
    /// The clips come from the shared sound bank, so building another match screen uses the same
    /// ones.
    /// </summary>
    private static void WireSounds(OfflineGameplay gameplay)
    {
        var bank = SoundBank.Shared;
        gameplay.dicePressedClip = bank.DiceRattle;
        gameplay.pawnClickedClip = bank.PawnClick;
        gameplay.inBetweenMovementClip = bank.Step;
        gameplay.pawnKickedOutClip = bank.KickedOut;
        gameplay.reachedHomeClip = bank.ReachedHome;
        gameplay.myTurnClip = bank.MyTurn;
        gameplay.opponentTurnClip = bank.OpponentTurn;
    }

    /// <summary>Builds the header and returns its home button, which asks before it leaves.</summary>
    private static Button BuildHeader(Node root, OfflineGameplay gameplay, bool terminate)
    {
        var header = root.AddChild("Header", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(720, 100), Vector2.Half));
        var home = MenuKit.IconButton(header, "HomeButton", new Vector2(0, 0.5f), new Vector2(20, 0), 72, GameArt.IconHome, MenuKit.Violet);

        var title = Text(header.AddChild("Mode", n => n.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(320, 52), Vector2.Half)), terminate ? "TERMINATE" : "LUDO", 44, color: Gold, bold: true);
        title.Outline = Color.Hex("#1A1440");
        Text(header.AddChild("ModeNote", n => n.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(320, 28), Vector2.Half)), terminate ? "Most points wins" : "Race all four pawns home", 20, color: Muted);

        // Centred 100 in from the right edge and 164 wide, it covers 538 to 702 of the header's
        // 720 and clears the title, which ends at 520.
        var clock = header.AddChild("Clock", n => n.Place(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(164, 64), Vector2.Half));
        Rounded(clock, PanelDeep, 32, Gold, 2).RaycastTarget = false;
        gameplay.timerText = Text(clock.AddChild("MatchTimer", n => n.Stretch(10, 4, 10, 4)), "", 34, color: Ink, bold: true);
        return home;
    }

    private static void BuildBaseCard(Node parent, OfflinePlayerController seat, int boardSeat)
    {
        var colour = BoardLayout.ColorAtSeat(boardSeat);
        var corner = BoardLayout.BaseCorner(colour);

        // Covers the four painted spots of the base: the middle four by four cells of its six.
        var centre = Geometry.ToAnchored(new Vector2(corner.Column + 3, corner.Row + 3));
        // Three units are left free on each side of the four cells. In grid units, a base with its
        // corner at (0, 0) has its centre at (3, 3) and the card covers 1 to 5 both ways.
        var side = (4 * Geometry.CellWidth) - 6;
        var node = parent.AddChild("Base" + Num(boardSeat), n => n.Place(Vector2.Half, centre, new Vector2(side, side), Vector2.Half));
        Rounded(node, Color.Hex("#FBFAF6"), 18).RaycastTarget = false;
        var view = node.AddComponent<BaseCardView>();
        view.seat = seat;
        view.pawn = Picture(node.AddChild("Pawn", n => n.Place(Vector2.Half, new Vector2(0, -16), new Vector2(104, 104), Vector2.Half)), GameArt.Pawn(colour));
        view.crown = Picture(node.AddChild("Crown", n => n.Place(Vector2.Half, new Vector2(0, -62), new Vector2(52, 52), Vector2.Half)), GameArt.IconCrown);
        view.crown.Color = Gold;
        // The crown starts hidden; the view holds the reference it needs to show it.
        view.crown.Node.SetActive(false);
        view.count = Text(node.AddChild("Count", n => n.Place(Vector2.Half, new Vector2(0, 56), new Vector2(side - 16, 32), Vector2.Half)), "", 22, color: Palette.Ink.ToColor(), bold: true);
    }

    /// <summary>The numbers on shared squares, drawn over the pawns: enough badges for every pawn to share a square with one other.</summary>
    private static StackCounts BuildStackCounts(Node board)
    {
        var layer = board.AddChild("Stacks", n => n.Stretch());
        var counts = layer.AddComponent<StackCounts>();
        // To the right and, as y grows downwards, up: the badge sits near the square's upper right
        // corner and leaves the pawns visible.
        counts.offset = new Vector2(Geometry.CellWidth * 0.36f, -Geometry.CellHeight * 0.36f);
        // A shared square holds at least two pawns, so 16 pawns can fill at most 8 of them.
        for (var i = 0; i < 8; i++)
        {
            var badge = layer.AddChild("Stack" + Num(i), n =>
            {
                n.Place(Vector2.Half, Vector2.Zero, new Vector2(26, 26), Vector2.Half);
                n.SetActive(false);
            });
            var disc = badge.AddComponent<Image>();
            disc.Shape = ImageShape.Ellipse;
            disc.Color = PanelDeep;
            disc.OutlineColor = Gold;
            disc.OutlineWidth = 2;
            disc.RaycastTarget = false;
            counts.badges.Add(Text(badge.AddChild("Count", n => n.Stretch()), "", 17, color: Ink, bold: true));
        }

        return counts;
    }

    /// <summary>
    /// Holds the built cells by kind and strings them into one seat's route. Track cells are shared
    /// between the seats; a home column and a home cell appear only in the paths of their own seat.
    /// </summary>
    private sealed class BoardCells(Dictionary<BoardSquare, CellManager> track, CellManager[][] homeColumns, CellManager[] homes)
    {
        public CellManager[] PathOf(int seat)
        {
            var path = new CellManager[StandardBoard.PathLength];
            for (var k = 0; k < StandardBoard.TrackSteps; k++)
            {
                // Step k of this seat becomes an index on the common track, then a square, then
                // its cell. Each seat starts elsewhere on the track but finds the same cell for
                // the same square.
                path[k] = track[StandardBoard.Track[StandardBoard.TrackIndexOf(seat, k)]];
            }

            for (var k = 0; k < StandardBoard.HomeColumnLength; k++)
            {
                // The home column follows directly: its first cell is at step TrackSteps, the next
                // at TrackSteps + 1, and so on.
                path[StandardBoard.TrackSteps + k] = homeColumns[seat][k];
            }

            path[StandardBoard.HomeStep] = homes[seat];
            return path;
        }
    }

    private static BoardCells BuildCells(Node parent, OfflineGameplay gameplay)
    {
        // The board picture draws the squares; cells are only places that pawns stand on.
        var track = new Dictionary<BoardSquare, CellManager>();
        for (var i = 0; i < StandardBoard.TrackLength; i++)
        {
            var at = StandardBoard.Track[i];
            // Keyed by square, so PathOf can find the cell from any seat's step. Only track cells
            // can be protected; home columns and homes are passed false, being on one seat's path
            // alone.
            track[at] = Cell(parent, "Track" + Num(i), GridPosition(at), StandardBoard.IsProtectedTrackSquare(i), gameplay);
        }

        var columns = new CellManager[4][];
        var homes = new CellManager[4];
        for (var s = 0; s < 4; s++)
        {
            var column = StandardBoard.HomeColumn(s);
            columns[s] = new CellManager[column.Count];
            for (var k = 0; k < column.Count; k++)
            {
                columns[s][k] = Cell(parent, "HomeColumn" + Num(s) + "_" + Num(k), GridPosition(column[k]), false, gameplay);
            }

            // A home has a centre point of its own in grid units, not a square, so it goes through
            // ToAnchored instead of GridPosition.
            var home = Geometry.ToAnchored(BoardLayout.HomeCenter(BoardLayout.ColorAtSeat(s)));
            homes[s] = Cell(parent, "Home" + Num(s), home, false, gameplay);
        }

        return new BoardCells(track, columns, homes);
    }

    private static CellManager Cell(Node parent, string name, Vector2 at, bool isProtected, OfflineGameplay gameplay)
    {
        var node = parent.AddChild(name, n =>
        {
            n.Tag = "cell";
            n.Place(Vector2.Half, at, new Vector2(Geometry.CellWidth, Geometry.CellHeight), Vector2.Half);
        });
        var cell = node.AddComponent<CellManager>();
        cell.isProtectedPlace = isProtected;
        cell.gameplay = gameplay;
        return cell;
    }

    private static PawnController BuildPawn(Node pawns, Node choosers, CellManager[] path, int seat, int index)
    {
        var name = "Pawn" + Num(seat) + "_" + Num(index);
        var node = pawns.AddChild(name, n =>
        {
            n.Tag = "pawn";
            // The pawn is placed on the first square of its path. The cell's position can be used
            // as it is because the cell and pawn layers both stretch over the board.
            n.Place(Vector2.Half, path[0].Node.AnchoredPosition, new Vector2(PawnSize, PawnSize), Vector2.Half);
        });

        // The picture must be the pawn's first child: the pawn places and scales it by the controller's settings.
        var picture = node.AddChild("Picture", n => n.Stretch());
        var body = Picture(picture, GameArt.Pawn(BoardLayout.ColorAtSeat(seat)));
        var ring = node.AddChild("Glow", n =>
        {
            // 1.35 times the pawn, about 70 units, so the ring shows around it; hidden until
            // PawnGlow, which gets both ring and button, turns it on.
            n.Place(Vector2.Half, new Vector2(0, -2), new Vector2(PawnSize * 1.35f, PawnSize * 1.35f), Vector2.Half);
            n.SetActive(false);
        });
        Picture(ring, GameArt.PawnHighlight);

        var button = node.AddComponent<Button>();
        button.TargetGraphic = body;
        // A pawn that cannot be moved has its button disabled, and must still look solid, so
        // disabling does not fade it.
        button.DisabledAlpha = 1;
        button.HoverBrighten = 0.3f;
        // Pawns start out not clickable; the button must be enabled for a pawn that may move.
        button.Interactable = false;
        var glow = node.AddComponent<PawnGlow>();
        glow.button = button;
        glow.ring = ring;

        var pawn = node.AddComponent<PawnController>();
        pawn.path = path;
        pawn._selectionButton = button;
        // The pawn and its chooser refer to each other, so the pawn component is made first and
        // passed in.
        pawn._movesPopUpManager = BuildChooser(choosers, name, pawn);
        return pawn;
    }

    private static MovesPopUpManager BuildChooser(Node parent, string pawnName, PawnController pawn)
    {
        // Three options at a pitch of 58 plus 12 make 186. Only the size is set here, not a
        // position. The choosers have their own layer, so pawns do not cover them.
        var node = parent.AddChild("Chooser_" + pawnName, n => n.Size = new Vector2((ChooserOptions * 58) + 12, 70));
        Rounded(node, PanelDeep, 18, Gold, 2);
        var chooser = node.AddComponent<MovesPopUpManager>();
        chooser._pawnController = pawn;
        for (var i = 0; i < ChooserOptions; i++)
        {
            // Centres the row: with three options x is -58, 0 and 58, and faces 52 wide leave gaps
            // of 6.
            var x = -((ChooserOptions - 1) * 29f) + (i * 58);
            var option = node.AddChild("Option" + Num(i), n => n.Place(Vector2.Half, new Vector2(x, 0), new Vector2(52, 52), Vector2.Half));
            var face = option.AddComponent<Image>();
            face.PreserveAspect = true;
            // The button must be on the same node as the option component added below, as
            // MatchKeyboard goes from the option to its Button with GetComponent.
            option.AddComponent<Button>().TargetGraphic = face;
            option.AddChild("Label", n => Text(n.Stretch(), "", 14));
            chooser.availableDiceOptionProperties.Add(option.AddComponent<AvailableDiceOptionProperty>());
        }

        // Closed at first; while it is hidden MatchKeyboard passes over its options.
        node.SetActive(false);
        return chooser;
    }
}
