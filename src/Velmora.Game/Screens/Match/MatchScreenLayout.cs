using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Audio;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Builds the match screen ("offlineplay" and "Terminate Mode" share it): the board's cells and pawns,
/// the four seats with their panels, the dice-value choosers, the notices, the countdown, the
/// final-moves panel, the error panel and the result list, with every reference wired.
/// Plain shapes only; node names are the contract for whoever restyles it.
/// </summary>
public static class MatchScreenLayout
{
    public const float CellSize = 44;
    public const float BoardSize = CellSize * StandardBoard.GridSize;
    public const int ChooserOptions = 3;

    private static readonly Color Panel = new(30, 34, 48, 235);
    private static readonly Color Ink = new(240, 240, 240);
    private static readonly Color Protected = new(200, 200, 200);
    private static readonly Color Track = new(250, 250, 250);

    public static void Build(Node root, EngineHost host, bool terminate)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddChild("Background", n => n.Stretch().AddComponent<Image>().Color = new Color(18, 22, 34));
        root.AddChild("TempGameManager", n => n.AddComponent<TempGameManager>());
        var gameplayNode = root.AddChild("Gameplay");
        var gameplay = gameplayNode.AddComponent<OfflineGameplay>();
        var sounds = SoundBank.Shared;
        gameplay.pawnClickedClip = sounds.PawnClick;
        gameplay.pawnKickedOutClip = sounds.KickedOut;
        gameplay.dicePressedClip = sounds.DiceRattle;
        gameplay.inBetweenMovementClip = sounds.Step;
        gameplay.reachedHomeClip = sounds.ReachedHome;
        gameplay.myTurnClip = sounds.MyTurn;
        gameplay.opponentTurnClip = sounds.OpponentTurn;

        var header = root.AddChild("Header", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(700, 60)));
        header.AddChild("Mode", n => Text(n, terminate ? "Terminate" : "Ludo", 26, TextAlign.Left).Node.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(300, 50)));
        gameplay.timerText = Text(header.AddChild("MatchTimer", n => n.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(200, 50))), "", 30, TextAlign.Right);

        var board = root.AddChild("Board", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(BoardSize, BoardSize)));
        board.AddComponent<Image>().Color = new Color(60, 64, 80);
        var cellsNode = board.AddChild("Cells", n => n.Stretch());
        var pawnsNode = board.AddChild("Pawns", n => n.Stretch());
        var choosersNode = board.AddChild("Choosers", n => n.Stretch());
        var cells = BuildCells(cellsNode, gameplay);

        var seatsNode = root.AddChild("Seats");
        var panelsNode = root.AddChild("Panels", n => n.Stretch());
        var templates = root.AddChild("Templates", n => n.SetActive(false));
        var diceMove = templates.AddChild("DiceMoveTemplate", n => n.Size = new Vector2(26, 26));
        diceMove.AddComponent<Image>().RaycastTarget = false;

        for (var s = 0; s < 4; s++)
        {
            var seat = seatsNode.AddChild("Seat" + Num(s)).AddComponent<OfflinePlayerController>();
            seat.diceSprites = [.. MatchArt.DiceFaces];
            seat.starDice = MatchArt.IdleDice;
            seat.diceMoveTemplate = diceMove;
            seat.playerInfoUIController = BuildPanel(panelsNode, s);
            for (var p = 0; p < 4; p++)
            {
                seat.pawns.Add(BuildPawn(pawnsNode, choosersNode, cells.PathOf(s), s, p));
            }

            gameplay.OfflinePlayerControllers.Add(seat);
        }

        gameplay.homebox = Notice(root, "HomeBox", "Pawn reached home!");
        gameplay.skipbox = Notice(root, "SkipBox", "Third six: turn skipped");
        gameplay.waitingForPlayersPanel = BuildWaitingPanel(root);
        BuildFinalPanel(root, gameplay);
        gameplay.loader = root.AddChild("Loader", n =>
        {
            n.Place(Vector2.Half, Vector2.Zero, new Vector2(160, 160));
            Text(n.AddChild("Text", t => t.Stretch()), "...", 40);
            n.SetActive(false);
        });
        gameplay.errorPanelController = BuildErrorPanel(root);
        gameplay.wonUI = BuildResultList(root);
        _ = host;
    }

    private sealed class BoardCells(Dictionary<(int, int), CellManager> track, CellManager[][] homeColumns, CellManager[] homes)
    {
        public CellManager[] PathOf(int seat)
        {
            var path = new CellManager[StandardBoard.PathLength];
            for (var k = 0; k <= 50; k++)
            {
                path[k] = track[StandardBoard.Track[StandardBoard.TrackIndexOf(seat, k)]];
            }

            for (var k = 0; k < StandardBoard.HomeColumnLength; k++)
            {
                path[51 + k] = homeColumns[seat][k];
            }

            path[56] = homes[seat];
            return path;
        }
    }

    private static BoardCells BuildCells(Node parent, OfflineGameplay gameplay)
    {
        var track = new Dictionary<(int, int), CellManager>();
        for (var i = 0; i < StandardBoard.TrackLength; i++)
        {
            var at = StandardBoard.Track[i];
            var cell = Cell(parent, "Track" + Num(i), at, StandardBoard.IsProtectedTrackSquare(i), gameplay);
            cell.Node.GetComponent<Image>()!.Color = i % StandardBoard.SeatSpacing == 0
                ? MatchArt.SeatColors[i / StandardBoard.SeatSpacing]
                : cell.isProtectedPlace ? Protected : Track;
            track[at] = cell;
        }

        var columns = new CellManager[4][];
        var homes = new CellManager[4];
        for (var s = 0; s < 4; s++)
        {
            var column = StandardBoard.HomeColumn(s);
            columns[s] = new CellManager[column.Count];
            for (var k = 0; k < column.Count; k++)
            {
                columns[s][k] = Cell(parent, "HomeColumn" + Num(s) + "_" + Num(k), column[k], false, gameplay);
                columns[s][k].Node.GetComponent<Image>()!.Color = MatchArt.SeatColors[s].Lerp(Color.White, 0.35f);
            }

            homes[s] = Cell(parent, "Home" + Num(s), StandardBoard.HomeCell(s), false, gameplay);
            homes[s].Node.GetComponent<Image>()!.Color = MatchArt.SeatColors[s];
        }

        return new BoardCells(track, columns, homes);
    }

    private static CellManager Cell(Node parent, string name, (int Col, int Row) at, bool isProtected, OfflineGameplay gameplay)
    {
        var node = parent.AddChild(name, n =>
        {
            n.Tag = "cell";
            n.Place(Vector2.Half, GridPosition(at), new Vector2(CellSize - 2, CellSize - 2));
        });
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.OutlineColor = new Color(40, 40, 40);
        image.OutlineWidth = 1;
        var cell = node.AddComponent<CellManager>();
        cell.isProtectedPlace = isProtected;
        cell.gameplay = gameplay;
        return cell;
    }

    /// <summary>A grid square's centre relative to the board's centre.</summary>
    public static Vector2 GridPosition((int Col, int Row) at) =>
        new((at.Col - 7) * CellSize, (at.Row - 7) * CellSize);

    private static PawnController BuildPawn(Node pawns, Node choosers, CellManager[] path, int seat, int index)
    {
        var name = "Pawn" + Num(seat) + "_" + Num(index);
        var node = pawns.AddChild(name, n =>
        {
            n.Tag = "pawn";
            n.Place(Vector2.Half, path[0].Node.AnchoredPosition, new Vector2(56, 56));
        });
        var body = node.AddComponent<Image>();
        body.Shape = ImageShape.Ellipse;
        body.Color = MatchArt.SeatColors[seat];
        body.OutlineColor = Color.Black;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = body;
        button.Interactable = false;
        node.AddChild("Picture", n =>
        {
            n.Size = new Vector2(28, 28);
            var dot = n.AddComponent<Image>();
            dot.Shape = ImageShape.Ellipse;
            dot.Color = Color.White.WithAlpha(0.8f);
            dot.RaycastTarget = false;
        });
        var pawn = node.AddComponent<PawnController>();
        pawn.path = path;
        pawn._selectionButton = button;
        pawn._movesPopUpManager = BuildChooser(choosers, name, pawn);
        return pawn;
    }

    private static MovesPopUpManager BuildChooser(Node parent, string pawnName, PawnController pawn)
    {
        var node = parent.AddChild("Chooser_" + pawnName, n => n.Size = new Vector2((ChooserOptions * 52) + 8, 60));
        node.AddComponent<Image>().Color = Panel;
        var chooser = node.AddComponent<MovesPopUpManager>();
        chooser._pawnController = pawn;
        for (var i = 0; i < ChooserOptions; i++)
        {
            var x = -((ChooserOptions - 1) * 26f) + (i * 52);
            var option = node.AddChild("Option" + Num(i), n => n.Place(Vector2.Half, new Vector2(x, 0), new Vector2(48, 48)));
            option.AddComponent<Image>();
            option.AddComponent<Button>();
            option.AddChild("Label", n => Text(n.Stretch(), "", 14));
            chooser.availableDiceOptionProperties.Add(option.AddComponent<AvailableDiceOptionProperty>());
        }

        node.SetActive(false);
        return chooser;
    }

    // Panels sit at the corners next to each seat's yard: 0 bottom left, 1 top left, 2 top right, 3 bottom right.
    private static readonly Vector2[] PanelAnchors = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];

    private static PlayerInfoUIController BuildPanel(Node parent, int seat)
    {
        var anchor = PanelAnchors[seat];
        var offset = new Vector2(anchor.X == 0 ? 10 : -10, anchor.Y == 0 ? 90 : -20);
        var node = parent.AddChild("Panel" + Num(seat), n => n.Place(anchor, offset, new Vector2(340, 190)));
        node.AddComponent<Image>().Color = Panel;
        var panel = node.AddComponent<PlayerInfoUIController>();

        var profile = node.AddChild("Profile", n => n.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(200, 70)));
        var avatarNode = profile.AddChild("ProfileButton", n => n.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64)));
        panel.playerImage = avatarNode.AddComponent<Image>();
        panel.playerImage.Shape = ImageShape.Ellipse;
        panel.playerImage.Color = MatchArt.SeatColors[seat];
        avatarNode.AddComponent<Button>();
        panel.playerName = Text(profile.AddChild("Name", n => n.Place(new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(128, 40))), "", 20, TextAlign.Left);

        panel.diceUI = node.AddChild("Dice", n => n.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(90, 90)));
        var diceNode = panel.diceUI.AddChild("DiceButton", n => n.Place(Vector2.Half, Vector2.Zero, new Vector2(72, 72)));
        var diceImage = diceNode.AddComponent<Image>();
        diceImage.Sprite = MatchArt.IdleDice;
        panel.diceBtn = diceNode.AddComponent<Button>();
        panel.diceBtn.TargetGraphic = diceImage;
        diceNode.AddComponent<Animator>();
        panel.myTurnArrowIndicator = panel.diceUI.AddChild("TurnArrow", n =>
        {
            n.Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(30, 16), new Vector2(0.5f, 1));
            n.AddComponent<Image>().Color = new Color(255, 220, 0);
        }).AddComponent<MyTurnArrowIndicator>();
        panel.diceMovesParentTransform = node.AddChild("DiceMoves", n => n.Place(new Vector2(0, 0), new Vector2(10, 88), new Vector2(200, 28)));

        var timer = node.AddChild("Timer", n => n.Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(100, 100)));
        panel.timerFillImage = timer.AddComponent<Image>();
        panel.timerFillImage.Shape = ImageShape.Ellipse;
        panel.timerFillImage.FillMethod = FillMethod.Radial360;
        panel.timerFillImage.Color = new Color(46, 204, 113, 120);
        panel.timerFillImage.RaycastTarget = false;
        timer.SetActive(false);

        panel.turnInfo = Text(node.AddChild("TurnInfo", n => n.Place(new Vector2(0, 1), new Vector2(10, -40), new Vector2(200, 30))), "", 18, TextAlign.Left);
        panel.scoreInfo = Text(node.AddChild("Score", n => n.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(110, 60))), "Score \n0", 18, TextAlign.Right);
        panel.movesText = Text(node.AddChild("Moves", n => n.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(200, 26))), "", 14, TextAlign.Left);

        panel.skip_box = node.AddChild("MissedTurns", n =>
        {
            n.Place(new Vector2(0.5f, 1), new Vector2(0, 36), new Vector2(150, 34));
            n.AddComponent<Image>().Color = Panel;

            // The markers are children 1 to 3; child 0 is the caption.
            Text(n.AddChild("Caption", c => c.Place(new Vector2(0, 0.5f), new Vector2(-70, 0), new Vector2(60, 30))), "Missed", 12);
            for (var m = 1; m <= 3; m++)
            {
                var x = (m - 2) * 44f;
                n.AddChild("Marker" + Num(m), c =>
                {
                    c.Place(Vector2.Half, new Vector2(x, 0), new Vector2(26, 26));
                    c.AddComponent<Image>().Shape = ImageShape.Ellipse;
                });
            }

            n.SetActive(false);
        });

        panel.player_information = node.AddChild("PlayerInformation", n =>
        {
            n.Place(Vector2.Half, Vector2.Zero, new Vector2(320, 170));
            n.AddComponent<Image>().Color = new Color(10, 10, 20, 245);
            var texts = n.AddChild("Texts", t => t.Stretch(10, 10, 10, 50));
            string[] captions = ["", "Games", "", "", "Wins", "", ""];
            for (var i = 0; i < 7; i++)
            {
                var y = -40 + (i * 14f);
                Text(texts.AddChild("Text" + Num(i), c => c.Place(Vector2.Half, new Vector2(0, y), new Vector2(280, 14))), captions[i], 12);
            }

            var close = n.AddChild("Close", c => c.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(120, 36), new Vector2(0.5f, 1)));
            close.AddComponent<Image>().Color = new Color(90, 90, 110);
            Text(close.AddChild("Label", l => l.Stretch()), "Close", 16);
            var info = n;
            close.AddComponent<Button>().OnClick.AddListener(() => info.SetActive(false));
            n.SetActive(false);
        });

        var chat = node.AddChild("Chat", n => n.Place(new Vector2(0, 1), new Vector2(10, 40), new Vector2(220, 34)));
        chat.AddComponent<Image>().Color = new Color(50, 54, 70);
        panel.messageBox = chat.AddComponent<InputField>();
        panel.messageBox.CharacterLimit = 60;
        panel.messageBox.TextLabel = Text(chat.AddChild("Text", n => n.Stretch(6, 0, 6, 0)), "", 14, TextAlign.Left);
        panel.messageBox.Placeholder = Text(chat.AddChild("Placeholder", n => n.Stretch(6, 0, 6, 0)), "Say something", 14, TextAlign.Left);

        var bubble = node.AddChild("EmojiBubble", n =>
        {
            n.Place(new Vector2(0.5f, 0), new Vector2(0, -50), new Vector2(70, 70));
            n.AddComponent<Image>().Shape = ImageShape.Ellipse;
            n.SetActive(false);
        });
        panel.chatEmoji = bubble.AddChild("Emoji", n => n.Stretch(8, 8, 8, 8)).AddComponent<Image>();

        panel.botss.name = [.. BotNames.All];
        panel.botss.profilepic = BotNames.All.Select((_, i) => (Sprite?)MatchArt.Avatar(i)).ToArray();
        return panel;
    }

    private static Node Notice(Node root, string name, string text)
    {
        var node = root.AddChild(name, n =>
        {
            n.Place(Vector2.Half, new Vector2(0, -40), new Vector2(420, 90));
            n.AddComponent<Image>().Color = Panel;
            Text(n.AddChild("Text", t => t.Stretch()), text, 28);
        });
        node.SetActive(false);
        return node;
    }

    private static Node BuildWaitingPanel(Node root)
    {
        var node = root.AddChild("WaitingForPlayers", n =>
        {
            n.Stretch();
            n.AddComponent<Image>().Color = new Color(0, 0, 0, 170);
        });
        Text(node.AddChild("Title", n => n.Place(Vector2.Half, new Vector2(0, -80), new Vector2(600, 60))), "Match starts in", 34);
        Text(node.AddChild("Countdown", n => n.Place(Vector2.Half, new Vector2(0, 20), new Vector2(300, 120))), "9", 96);
        node.SetActive(false);
        return node;
    }

    private static void BuildFinalPanel(Node root, OfflineGameplay gameplay)
    {
        var panel = root.AddChild("FinalPanel", n =>
        {
            n.Place(Vector2.Half, Vector2.Zero, new Vector2(520, 360));
            n.AddComponent<Image>().Color = Panel;
        });
        Text(panel.AddChild("Title", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(500, 50), new Vector2(0.5f, 0))), "Time over! Still to move:", 26);
        gameplay.container = panel.AddChild("Container", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(480, 270), new Vector2(0.5f, 0)));
        gameplay.finalname = panel.AddChild("FinalNameTemplate", n =>
        {
            n.Size = new Vector2(480, 40);
            Text(n.AddChild("Name", t => t.Stretch()), "", 24);
            n.SetActive(false);
        });
        gameplay.finalpanel = panel;
        panel.SetActive(false);
    }

    private static ErrorPanelController BuildErrorPanel(Node root)
    {
        var node = root.AddChild("ErrorPanel", n =>
        {
            n.Place(Vector2.Half, Vector2.Zero, new Vector2(560, 300));
            n.AddComponent<Image>().Color = new Color(120, 20, 30, 245);
        });
        var error = node.AddComponent<ErrorPanelController>();
        error.reasonText = Text(node.AddChild("Reason", n => n.Stretch(20, 20, 20, 90)), "", 26);
        var close = node.AddChild("CloseButton", n => n.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(200, 56), new Vector2(0.5f, 1)));
        close.AddComponent<Image>().Color = new Color(230, 230, 230);
        Text(close.AddChild("Label", n => n.Stretch()), "OK", 24).Color = Color.Black;
        close.AddComponent<Button>().OnClick.AddListener(error.OnClick_Close);
        node.SetActive(false);
        return error;
    }

    private static WonUIController BuildResultList(Node root)
    {
        var node = root.AddChild("Result", n =>
        {
            n.Stretch(40, 200, 40, 200);
            n.AddComponent<Image>().Color = new Color(20, 24, 40, 250);
        });
        var won = node.AddComponent<WonUIController>();
        Text(node.AddChild("Title", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 60), new Vector2(0.5f, 0))), "Results", 40);
        won.container = node.AddChild("Rows", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(600, 400), new Vector2(0.5f, 0)));
        won.rowTemplate = node.AddChild("RowTemplate", n =>
        {
            n.Size = new Vector2(600, 60);
            Text(n.AddChild("Text", t => t.Stretch()), "", 28, TextAlign.Left);
            n.SetActive(false);
        });
        won.myInfoText = Text(node.AddChild("MyInfo", n => n.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(600, 50), new Vector2(0.5f, 1))), "", 26);
        var home = node.AddChild("HomeButton", n => n.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(240, 64), new Vector2(0.5f, 1)));
        home.AddComponent<Image>().Color = new Color(46, 204, 113);
        Text(home.AddChild("Label", n => n.Stretch()), "Home", 28);
        won.homeButton = home.AddComponent<Button>();
        node.SetActive(false);
        return won;
    }

    private static Label Text(Node node, string text, float size, TextAlign align = TextAlign.Center)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = Ink;
        return label;
    }

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
