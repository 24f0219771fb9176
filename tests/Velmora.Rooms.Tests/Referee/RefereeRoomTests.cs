/*
 * Drives a Room built with a RefereeHandlerFactory directly through Join, Raise and SetProperties,
 * and checks what the referee answers, refuses or publishes. Except for the test of the first turn
 * itself, the tests begin with StartedRoom, which leaves seat 0, user "11", due to throw. Time
 * comes from one fake provider that no test moves forward, so every call happens at the very start
 * of the match.
 */
using Microsoft.Extensions.Time.Testing;
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
using Velmora.Server.Matches;
using Velmora.Server.Rooms;

namespace Velmora.Rooms.Tests.Referee;

/// <summary>The match referee on a room's own logic, without a network: what a refereed room makes of its members' events.</summary>
public sealed class RefereeRoomTests
{
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 3, 5, 8, 30, 0, TimeSpan.Zero));
    /// <summary>
    /// SetTurnMessage names a player by the first value, so "11" in a message means this caller.
    /// </summary>
    private readonly RoomCaller _master = new("11", "Asha", "c1");
    private readonly RoomCaller _other = new("22", "Ravi", "c2");

    [Fact]
    public void A_throw_is_asked_for_and_the_service_answers_everyone_with_a_value_it_drew()
    {
        var room = StartedRoom(out var clock);
        var asked = room.Raise(_master, PeerCodes.DiceRotate, Wire(new DiceRotateMessage(6, 0)), clock.Now);

        // The asker's own event (and the 6 it named) goes nowhere: the one step is the service's.
        var step = Assert.Single(asked.Steps);
        // Actor 0 with no user id is how a step of the service is told from a member's.
        Assert.Equal((0, "", PeerCodes.DiceRotate), (step.Actor, step.UserId, step.Code));
        var value = new WireContent(step.Content);
        // The value is drawn at random, so only its range can be checked; the seat must still be
        // the 0 that was asked for.
        Assert.True(value.TryGetInt(DiceRotateMessage.DiceValueKey, out var thrown) && thrown is >= 1 and <= 6);
        Assert.True(value.TryGetInt(DiceRotateMessage.PlayerIndexKey, out var seat) && seat == 0);
    }

    /// <summary>
    /// The master sends each row while the match waits for the first throw of seat 0. The messages
    /// are well formed and fail on the rules alone: two name seat 1, one moves 6 steps with nothing
    /// thrown, one starts a match that has started.
    /// </summary>
    public static TheoryData<string, byte, IPeerMessage> Refused => new()
    {
        { "a throw for the other seat", PeerCodes.DiceRotate, new ThrowRequestMessage(1) },
        { "a move before any throw", PeerCodes.PawnClick, new PawnClickMessage(0, 0, 6) },
        { "the other seat timed out by someone else", PeerCodes.TurnSwitch, new TurnSwitchMessage(1) },
        { "a second first turn", PeerCodes.SetTurn, new SetTurnMessage("11") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_the_rules_do_not_allow_is_refused_and_nothing_is_numbered(string what, byte code, IPeerMessage message)
    {
        var room = StartedRoom(out var clock);
        // Read after the setup, so only the refused event could change it.
        var before = room.Sequence;
        var outcome = room.Raise(_master, code, Wire(message), clock.Now);
        Assert.False(outcome.Ok, what);
        Assert.Equal(before, room.Sequence);
    }

    [Fact]
    public void Members_cannot_set_the_dice_properties_nor_end_the_match_by_the_clock_before_its_time()
    {
        var room = StartedRoom(out var clock);
        Assert.False(room.SetProperties(_master, [new WireEntry(MatchProperties.Seed, WireValue.Of("00"))], clock.Now).Ok);
        Assert.False(room.SetProperties(_other, [new WireEntry(MatchProperties.Commitment, WireValue.Of("00"))], clock.Now).Ok);
        // The two writes of this property differ only in the ends flag and happen at the same
        // moment. Refusing one and accepting the other shows that the time is the obstacle, not
        // the master writing the property.
        var early = room.SetProperties(_master, [new WireEntry(ClockTurn.Property, WireValue.Of(ClockTurn.Format(1, ends: true)))], clock.Now);
        Assert.Contains("not over", early.Error, StringComparison.Ordinal);
        Assert.True(room.SetProperties(_master, [new WireEntry(ClockTurn.Property, WireValue.Of(ClockTurn.Format(1, ends: false)))], clock.Now).Ok);
    }

    [Fact]
    public void The_first_turn_publishes_the_commitment_and_a_match_id_before_it_goes_out()
    {
        // Built by hand because StartedRoom raises the first turn itself and drops its outcome.
        // The handler and the test hold separate clocks here, which agree because both read _time.
        var room = new Room("r", Request(), new RefereeHandlerFactory(new MatchRegistry(_time), new RoomClock(_time)));
        var clock = new RoomClock(_time);
        room.Join(_master, clock.Now);
        room.Join(_other, clock.Now);
        Assert.True(room.Raise(_master, PeerCodes.LoadScene, null, clock.Now).Ok);
        Assert.False(room.Raise(_other, PeerCodes.SetTurn, Wire(new SetTurnMessage("22")), clock.Now).Ok); // only the master starts
        var started = room.Raise(_master, PeerCodes.SetTurn, Wire(new SetTurnMessage("11")), clock.Now);

        // The order is the point: members must hold the commitment before the turn event lets
        // anyone throw, or it would not prove that the dice were fixed beforehand.
        Assert.Equal([RoomStepKind.PropertiesChanged, RoomStepKind.Event], started.Steps.Select(s => s.Kind));
        var published = started.Steps[0].Changes!.Select(c => c.Key).ToList();
        Assert.Equal([MatchProperties.Commitment, MatchProperties.MatchId], published);
        Assert.Equal(64, room.Properties[MatchProperties.Commitment].Text!.Length);
    }

    private Room StartedRoom(out RoomClock clock)
    {
        clock = new RoomClock(_time);
        var room = new Room("r", Request(), new RefereeHandlerFactory(new MatchRegistry(_time), clock));
        room.Join(_master, clock.Now);
        room.Join(_other, clock.Now);
        // Both raises are asserted so that a broken setup fails here, not later as a refusal that
        // looks like the tested one.
        Assert.True(room.Raise(_master, PeerCodes.LoadScene, null, clock.Now).Ok);
        Assert.True(room.Raise(_master, PeerCodes.SetTurn, Wire(new SetTurnMessage("11")), clock.Now).Ok);
        return room;
    }

    private static CreateRoomRequest Request() =>
        new(null, 2, true, true, [new WireEntry(RoomKeys.SelectedMode, WireValue.Of("Classic")), new WireEntry(RoomKeys.NumberOfPlayers, WireValue.Of("2"))], []);

    private static WireValue Wire(IPeerMessage message) => WireContent.Of(message);
}
