using Velmora.Engine.Scene;
using Velmora.Game.Match;
using Velmora.Game.Rooms;

namespace Velmora.Game.Automation;

/// <summary>
/// Plays the human seats of this device by itself, for the simulator and for multi-device tests: it
/// presses the dice when they are offered and taps the first movable pawn when a choice is needed,
/// exactly as a player would (through the dice button and the pawn's own tap). It can also let every
/// n-th offered throw run out of time. It lives on a node kept across screens.
/// </summary>
public sealed class HumanSeatAutoPlayer : Component
{
    /// <summary>Seconds to wait before acting, as a player would think.</summary>
    public float thinkSeconds;

    /// <summary>Every n-th throw offered to a seat whose timer this device may end is left to time out; 0 never.</summary>
    public int timeoutEvery;

    private OfflinePlayerController? _offeredSeat;
    private double _offeredAt;
    private bool _letExpire;
    private int _offers;
    private double _choiceSeenAt = -1;

    /// <summary>Throws left to time out so far.</summary>
    public int TimeoutsLet { get; private set; }

    protected override void Update()
    {
        var gameplay = Host.Find<OfflineGameplay>();
        if (gameplay is null || gameplay.gameover || gameplay.GetCurrentPlayer() is not { } seat || !seat.IsPlayedHere || !seat.canPlayTheGame)
        {
            _offeredSeat = null;
            return;
        }

        var dice = seat.GetPlayerUiInfo()?.diceBtn;
        if (dice is { Interactable: true } && dice.Node.IsLive)
        {
            if (!ReferenceEquals(_offeredSeat, seat))
            {
                _offeredSeat = seat;
                _offeredAt = Clock.Time;
                _offers++;
                _letExpire = timeoutEvery > 0 && _offers % timeoutEvery == 0 && TimerEndsHere(seat);
                if (_letExpire)
                {
                    TimeoutsLet++;
                }
            }

            if (!_letExpire && Clock.Time - _offeredAt >= thinkSeconds)
            {
                dice.Click();
                _offeredSeat = null;
            }

            return;
        }

        _offeredSeat = null;
        if (!seat.IsWaitingForPawnChoice)
        {
            _choiceSeenAt = -1;
            return;
        }

        if (_choiceSeenAt < 0)
        {
            _choiceSeenAt = Clock.Time;
        }

        if (Clock.Time - _choiceSeenAt >= thinkSeconds && FirstTappable(seat) is { } pawn)
        {
            pawn.EnableMovesPop();
            _choiceSeenAt = -1;
        }
    }

    private static PawnController? FirstTappable(OfflinePlayerController seat)
    {
        foreach (var pawn in seat._moveablePawn)
        {
            if (pawn.IsTappable)
            {
                return pawn;
            }
        }

        return null;
    }

    // Only the device whose nick name is the seat's ends its timed-out turn; elsewhere a
    // throw left alone would wait for ever.
    private bool TimerEndsHere(OfflinePlayerController seat) => Multiplayer.For(Host).NickName == seat.myPlayer;
}
