/*
 * Checks when the seat of a disconnected room member runs out, on a fake clock that the tests move
 * by hand. Each test takes a room with two joined members from TwoMembers, disconnects Bilal
 * through the keeper and then steps the clock towards the deadline. SlowSender records the steps
 * the keeper sends and can move that same clock during a send, so that delivery itself uses up
 * part of the time to live.
 */
using Microsoft.Extensions.Time.Testing;
using Velmora.Contracts.Rooms;
using Velmora.Server.Rooms;

namespace Velmora.Rooms.Tests.Keeper;

public sealed class RoomKeeperTests
{
    private static readonly TimeSpan TimeToLive = TimeSpan.FromSeconds(30);

    // How long the away step takes to reach the others, in room time: delivery on a cluster goes through a backplane.
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(31)]
    public async Task A_kept_seat_runs_out_at_the_deadline_the_others_were_told_however_long_the_away_step_took(int deliverySeconds)
    {
        using var two = await TwoMembers.CreateAsync(TimeSpan.FromSeconds(deliverySeconds));
        var (time, sender, room, keeper, bilal) = (two.Time, two.Sender, two.Room, two.Keeper, two.Bilal);
        // Continuations run asynchronously, so the rest of the test does not run inside the
        // callback that sets the result.
        var expired = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Switched on only after both joins, so that the join steps cost no room time and the away
        // step does.
        sender.Slow = true;
        await keeper.DisconnectedAsync(bilal, TimeToLive, userId => { expired.TrySetResult(userId); return Task.CompletedTask; });
        var away = Assert.Single(sender.Sent, s => s.Kind == RoomStepKind.PlayerAway);
        var told = room.AwayUntil(bilal.UserId);

        // Room time now stands the delivery's seconds after the step; the seat is kept until the deadline and no longer.
        var left = TimeToLive - TimeSpan.FromSeconds(deliverySeconds);
        // Deliveries of 0, 12 and 31 seconds leave 30, 18 and -1. In the last case the send alone
        // has carried the clock past the deadline, so it is not moved again and the callback must
        // still come.
        if (left > TimeSpan.Zero)
        {
            time.Advance(left - TimeSpan.FromSeconds(0.5));
            Assert.False(expired.Task.IsCompleted);
            time.Advance(TimeSpan.FromSeconds(0.5));
        }

        // This limit runs on real time, so a callback that never comes fails the test instead of
        // hanging it.
        Assert.Equal(bilal.UserId, await expired.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        // The deadline counts from the server time stamped on the away step, not from the end of
        // its delivery.
        Assert.Equal(away.ServerTime + TimeToLive.TotalSeconds, told);
    }

    [Fact]
    public async Task A_seat_whose_timer_fires_before_the_deadline_is_kept_until_the_deadline_then_released()
    {
        using var two = await TwoMembers.CreateAsync(TimeSpan.Zero);
        var (time, sender, room, keeper, bilal) = (two.Time, two.Sender, two.Room, two.Keeper, two.Bilal);
        await keeper.DisconnectedAsync(bilal, TimeToLive, keeper.ExpireAsync);

        time.Advance(TimeToLive - TimeSpan.FromMilliseconds(1));
        await keeper.ExpireAsync(bilal.UserId); // as a timer would that fired a millisecond early
        Assert.DoesNotContain(sender.Sent, s => s.Kind == RoomStepKind.PlayerLeft);
        Assert.NotNull(room.AwayUntil(bilal.UserId));

        time.Advance(TimeSpan.FromMilliseconds(1));
        // The release may finish after Advance has returned, so this polls in real time, up to 100
        // rounds of 10 ms.
        for (var i = 0; i < 100 && room.HasMember(bilal.UserId); i++)
            await Task.Delay(10);
        Assert.False(room.HasMember(bilal.UserId));
        Assert.Contains(sender.Sent, s => s.Kind == RoomStepKind.PlayerLeft && s.UserId == bilal.UserId);
    }

    /// <summary>A room that Asha and then Bilal joined, kept on a clock of its own.</summary>
    private sealed class TwoMembers : IDisposable
    {
        private TwoMembers(TimeSpan delivery)
        {
            // Property initialisers run before this body, so Time is already set. The sender and
            // the keeper's clock must share it, or a slow send would use up none of the time to
            // live.
            Sender = new SlowSender(Time, delivery);
            Room = new Room("123456", new CreateRoomRequest("123456", 4, true, true, [], []), new KnownEventsHandler());
            Keeper = new RoomKeeper(Room, Sender, new AnySeat(), new RoomClock(Time), _ => Task.CompletedTask);
        }

        public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 3, 5, 8, 30, 0, TimeSpan.Zero));

        public SlowSender Sender { get; }

        public Room Room { get; }

        public RoomKeeper Keeper { get; }

        public RoomCaller Bilal { get; } = new("u2", "Bilal", "c2");

        public static async Task<TwoMembers> CreateAsync(TimeSpan delivery)
        {
            var two = new TwoMembers(delivery);
            Assert.True((await two.Keeper.JoinAsync(new RoomCaller("u1", "Asha", "c1"), null)).Ok);
            Assert.True((await two.Keeper.JoinAsync(two.Bilal, null)).Ok);
            return two;
        }

        public void Dispose() => Keeper.Dispose();
    }

    /// <summary>Records every step; while <see cref="Slow"/>, each send moves room time on as a slow delivery would.</summary>
    private sealed class SlowSender(FakeTimeProvider time, TimeSpan delivery) : IRoomSender
    {
        public List<RoomStep> Sent { get; } = [];

        public bool Slow { get; set; }

        public Task AddToRoomAsync(string connectionId, string room) => Task.CompletedTask;

        public Task RemoveFromRoomAsync(string connectionId, string room) => Task.CompletedTask;

        public Task SendAsync(string room, IReadOnlyList<RoomStep> steps)
        {
            // Recorded before the clock moves; Advance also fires any timers that come due on the
            // way.
            Sent.AddRange(steps);
            if (Slow)
                time.Advance(delivery);
            return Task.CompletedTask;
        }

        public void LobbyChanged()
        {
        }
    }

    private sealed class AnySeat : IRoomSeats
    {
        public Task<bool> TryTakeAsync(string userId, string room) => Task.FromResult(true);

        public Task ReleaseAsync(string userId, string room) => Task.CompletedTask;
    }
}
