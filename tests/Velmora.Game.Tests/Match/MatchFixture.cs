using Velmora.Engine.Hosting;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Match;

/// <summary>
/// A local match on the real match screen, started at once with seat 0's turn, whose throws the test
/// chooses. Board seat 0 is the device's player ("You"); the clock moves only when the test runs frames.
/// </summary>
internal sealed class MatchFixture
{
    public const float Frame = 1f / 60;

    public MatchFixture(SelectedGameMode mode = SelectedGameMode.Offline, int players = 2, int humans = 2, ScriptedRandom? random = null, bool bots = false)
    {
        Random = random ?? new ScriptedRandom();
        Host = new EngineHost(Random);
        MatchSetup.StartOffline(Host, mode, players, bots ? 1 : humans, startAtOnce: true);
        Host.Tick(Frame);
        Host.Tick(Frame);
    }

    public EngineHost Host { get; }

    public ScriptedRandom Random { get; }

    public OfflineGameplay Gameplay => Host.Find<OfflineGameplay>()!;

    public OfflinePlayerController Current => Gameplay.GetCurrentPlayer()!;

    public OfflinePlayerController Seat(int boardSeat) => Gameplay.OfflinePlayerControllers[boardSeat];

    public PlayerInfoUIController Panel(int boardSeat) => Seat(boardSeat).GetPlayerUiInfo()!;

    public PawnController Pawn(int boardSeat, int pawn) => Seat(boardSeat).pawns[pawn];

    public LogBook Log => LogBook.For(Host);

    public MatchStats Stats => MatchStats.For(Host);

    /// <summary>Plays a throw of <paramref name="value"/> for the seat in turn, as its dice would.</summary>
    public void Throw(int value)
    {
        using (Host.Enter())
        {
            Gameplay.OnDiceRotate(value, Current);
        }
    }

    public void Run(float seconds) => Host.RunFor(seconds, Frame);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 60) => Host.RunUntil(condition, maxSeconds, Frame);

    /// <summary>Throws and waits until the move (or the empty throw) is complete and the next throw or turn is due.</summary>
    public void ThrowAndSettle(int value)
    {
        Throw(value);
        Run(0.6f);
        var seat = Current;
        RunUntil(() => !seat.pawns.Any(p => p.isPawnMoving), 10);
    }

    /// <summary>Takes every pawn of the seat off the board but the given ones.</summary>
    public void KeepOnly(int boardSeat, params int[] pawns)
    {
        using (Host.Enter())
        {
            for (var i = 0; i < 4; i++)
            {
                if (!pawns.Contains(i))
                {
                    Pawn(boardSeat, i).DisableAll();
                }
            }
        }
    }

    /// <summary>Stands a pawn on step <paramref name="index"/> of its path, as if it had walked there.</summary>
    public void Place(int boardSeat, int pawn, int index)
    {
        using (Host.Enter())
        {
            Pawn(boardSeat, pawn).StandOn(index);
        }
    }

    /// <summary>Brings a pawn home as if it had arrived (bonus included).</summary>
    public void PlaceHome(int boardSeat, int pawn)
    {
        Place(boardSeat, pawn, 56);
        using (Host.Enter())
        {
            Pawn(boardSeat, pawn).CheckPawnReachedHome();
        }
    }

    public int BoardSeatOf(OfflinePlayerController seat) => Gameplay.OfflinePlayerControllers.IndexOf(seat);
}
