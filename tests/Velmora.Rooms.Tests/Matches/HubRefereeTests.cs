using Velmora.Contracts.Peer;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Rooms;
using Velmora.Rooms.Tests.Fixtures;
using Velmora.Rules;

namespace Velmora.Rooms.Tests.Matches;

/// <summary>The room service refereeing a match over the real hub against a modified client.</summary>
public sealed class HubRefereeTests
{
    [Fact]
    public async Task Forged_values_illegal_moves_and_throws_out_of_turn_are_refused_to_their_sender_and_change_nothing()
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings);
        var match = await HubMatch.StartAsync(server, 2, 2, SelectedGameMode.Classic, seed: 7);
        await using var _ = match.Online;
        var (honest, cheater) = (match.Devices[0], match.Devices[1]);
        // Both players take a second over each throw and choice, so the forged events below find the room in a known state.
        foreach (var d in match.Devices)
            MatchSetup.AutoPlayHumanSeats(d.Host, thinkSeconds: 1);

        var refusals = new List<string>();
        cheater.Client.RequestRefused += refusals.Add;
        var relayed = new List<RoomEvent>();
        honest.Client.EventReceived += e =>
        {
            if (e.SenderUserId == cheater.UserId)
                relayed.Add(e);
        };

        // The seats sort by user id; the cheater joined second, so its id is the larger one.
        var own = string.CompareOrdinal(cheater.UserId, honest.UserId) > 0 ? 1 : 0;
        var other = 1 - own;
        // While the other player is to throw: out of turn, for another seat, forged values, moves without a throw.
        IPeerMessage[] outOfTurn =
        [
            new ThrowRequestMessage(own),
            new DiceRotateMessage(6, own),
            new DiceRotateMessage(6, other),
            new PawnClickMessage(own, 0, 6),
            new PawnClickMessage(other, 0, 3),
            new TurnSwitchMessage(other),
            new SetTurnMessage(cheater.UserId),
        ];
        var sent = 0;
        var moves = 0;
        var waitingSince = -1.0;
        string? lastState = null;

        Assert.True(await match.PlayToTheEndAsync(everyFrame: () =>
        {
            var g = match.Gameplay(1);
            var seat = g.GetCurrentPlayer();
            var state = seat is null || g.gameover ? null
                : seat._userId != cheater.UserId && seat.IsAwaitingThrow && !seat.IsRolling ? "other-to-throw"
                : seat._userId == cheater.UserId && seat.IsWaitingForPawnChoice ? "own-choice"
                : null;
            if (state != lastState)
            {
                (lastState, waitingSince) = (state, match.Online.Elapsed);
                return Task.CompletedTask;
            }

            if (state is null || waitingSince < 0 || match.Online.Elapsed - waitingSince < 0.3)
                return Task.CompletedTask;
            waitingSince = -1; // once per wait
            if (state == "other-to-throw")
            {
                Raise(cheater, outOfTurn[sent % outOfTurn.Length]);
                sent++;
            }
            else
            {
                // Its own value, waiting for a choice: a pawn that cannot move it, and a movable pawn by a value not thrown.
                var value = seat!._movesInTheList;
                var stuck = Enumerable.Range(0, 4).FirstOrDefault(p => !g.Rules!.CanMove(own, p, value), -1);
                if (stuck >= 0)
                {
                    Raise(cheater, new PawnClickMessage(own, stuck, value));
                    sent++;
                }

                Raise(cheater, new PawnClickMessage(own, seat._moveablePawn[0].pawnIndex, value == 6 ? 5 : value + 1));
                sent++;
                moves++;
            }

            return Task.CompletedTask;
        }), "the match did not end on every device:\n" + match.Divergence());

        Assert.True(sent >= outOfTurn.Length * 2 && moves >= 3, $"too few forged events: {sent} ({moves} at its own choice)");
        Assert.Equal(sent, refusals.Count);
        // Nothing forged went on: the other device heard only the cheater's real pawn choices.
        Assert.All(relayed, e => Assert.Equal(PeerCodes.PawnClick, e.Code));
        var (_, verified) = await match.ServiceLogAsync(server);
        Assert.True(verified.Ok, verified.Error);
        Assert.Equal(match.Board(0), match.Board(1));
        Assert.Equal(BoardText.Describe(verified.Rules!), match.RulesBoard(0));
        Assert.Equal(BoardText.Describe(verified.Rules!), match.ReplayBoard(1));
    }

    private static void Raise(OnlineDevices.Device device, IPeerMessage message) =>
        device.Client.RaiseEvent(message.Code, EventContent.From(message));
}
