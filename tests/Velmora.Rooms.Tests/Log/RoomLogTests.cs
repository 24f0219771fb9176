/*
 * Checks that a RoomLog gives back the steps added to it, in order, from whichever index the
 * reading starts. Steps builds 3000 varied steps, the test adds them all to one log, and Json
 * turns both the expected and the returned steps into text to compare them.
 */
using System.Text.Json;
using Velmora.Contracts.Rooms;
using Velmora.Server.Rooms;

namespace Velmora.Rooms.Tests.Log;

public sealed class RoomLogTests
{
    // Steps of every kind with every field set, one of them larger than any buffer the log grows to on its own.
    private static RoomStep[] Steps()
    {
        var huge = new string('x', 100_000);
        // Sequence numbers start at 1, so the step at index i has sequence i + 1. The remainder by
        // 7 picks the shape: n = 8 gives 1, an Event with server time 2.
        return [.. Enumerable.Range(1, 3000).Select(n => (n % 7) switch
        {
            0 => new RoomStep("123456", n, RoomStepKind.PropertiesChanged, 2, "u2", "Bilal", Changes:
                [new WireEntry("StartTime", WireValue.Of(1234.5)), new WireEntry("ClockTurn", WireValue.Of(7L)), new WireEntry("gone", WireValue.None)], ServerTime: n * 0.25),
            1 => new RoomStep("123456", n, RoomStepKind.Event, 1, "u1", "Asha ✓", Code: 22, Content: new WireValue(WireKind.Table, Table:
                [new WireEntry("turn", WireValue.Of("u1")), new WireEntry("dice", WireValue.Of(6)), new WireEntry("done", WireValue.Of(true))]), ServerTime: n * 0.25),
            2 => new RoomStep("123456", n, RoomStepKind.PlayerLeft, 3, "u3", "Chen", NewMasterActor: 2, ServerTime: n),
            3 => new RoomStep("123456", n, RoomStepKind.AccessChanged, 1, "u1", "Asha", IsOpen: false, IsVisible: false),
            4 => new RoomStep("123456", n, RoomStepKind.SceneLoad, 1, "u1", "Asha", Scene: "Match"),
            5 when n == 1500 => new RoomStep("123456", n, RoomStepKind.Event, 0, "", "", Code: 9, Content: WireValue.Of(huge)),
            _ => new RoomStep("123456", n, RoomStepKind.PlayerAway, 4, "u4", "Dara", ServerTime: -1),
        })];
    }

    [Fact]
    public void Every_step_comes_back_as_it_was_logged_from_any_point_of_the_log()
    {
        var steps = Steps();
        var log = new RoomLog();
        foreach (var step in steps)
            log.Add(step);

        Assert.Equal(steps.Length, log.Count);
        // These are indexes, not sequence numbers. A negative one must read the whole log, as 0
        // does, and 3000 / 97 = 30 evenly spaced ones run from 0 to 2813.
        int[] starts = [-3, 0, 1, 1499, 1500, 1501, steps.Length - 1, .. Enumerable.Range(0, steps.Length / 97).Select(i => i * 97)];
        foreach (var first in starts)
            Assert.Equal(steps.Skip(Math.Max(0, first)).Select(Json), log.From(first).Select(Json));
        Assert.Empty(log.From(steps.Length));
        Assert.Empty(log.From(steps.Length + 5));
        Assert.Empty(new RoomLog().From(0));
    }

    /// <summary>
    /// Comparing text makes nested tables and change lists count by content, where arrays would
    /// compare by reference.
    /// </summary>
    private static string Json(RoomStep step) => JsonSerializer.Serialize(step);
}
