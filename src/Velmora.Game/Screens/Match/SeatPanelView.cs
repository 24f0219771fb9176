using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Offline;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// The look of one seat panel as play goes on: lit in the seat's colour while it is the seat's turn,
/// the turn ring going from green to red as the time runs out, a stock picture until the seat has one,
/// the player's own name while the panel's name waits for details, and the chat box only online.
/// </summary>
public sealed class SeatPanelView : Component
{
    private static readonly Color TimerFull = Color.Hex("#3BE07A");
    private static readonly Color TimerEmpty = Color.Hex("#FF4D4D");
    private static readonly Lazy<Sprite> Placeholder = new(() => GameArt.SpriteOf(GameArt.AvatarPlaceholder));

    public PlayerInfoUIController? panel;
    public Image? frame;
    public Node? turnGlow;
    public Label? fallbackName;
    public Node? chat;
    public Color seatColor;

    private bool? _shownTurn;
    private float _shownFill = float.NaN;

    protected override void Update()
    {
        if (panel is null)
        {
            return;
        }

        var seat = panel._offlinePlayerController;
        var myTurn = panel.diceUI is { ActiveSelf: true } && seat is { canPlayTheGame: true };
        if (frame is not null && myTurn != _shownTurn)
        {
            frame.OutlineColor = myTurn ? seatColor.Lerp(Color.White, 0.25f) : seatColor.WithAlpha(0.55f);
            frame.OutlineWidth = myTurn ? 4 : 2;
            _shownTurn = myTurn;
        }

        turnGlow?.SetActive(myTurn);

        // Colours are worked out only when what they follow changes: this runs for every seat every frame.
        if (panel.timerFillImage is { } ring && ring.FillAmount != _shownFill)
        {
            _shownFill = ring.FillAmount;
            ring.Color = TimerEmpty.Lerp(TimerFull, _shownFill);
        }

        if (panel.playerImage is { Sprite: null } avatar && seat is not null)
        {
            avatar.Sprite = Placeholder.Value;
            avatar.Color = Color.White;
        }

        if (fallbackName is not null && panel.playerName is { } name)
        {
            // Bots keep their place-holder name to themselves until they are given a person's name.
            var show = !name.Node.ActiveSelf && seat is { isBot: false };
            fallbackName.Node.SetActive(show);
            if (show)
            {
                fallbackName.Text = seat!.myPlayer;
            }
        }

        chat?.SetActive(seat is not null && Multiplayer.For(Host) is not OfflineMultiplayerClient && seat.IsLocalSeat);
    }
}
