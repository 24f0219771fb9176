/*
 * Plays a three-seat match between two loopback devices, with a bot in the third seat and the
 * human seats on auto-play, and lets the first device leave during the bot's turn. That device
 * created the room and is its master until then. From there the test follows device b, which must
 * become master, carry the bot on and reach the end without faults.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Rooms.Loopback;
using Velmora.Game.Rooms;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Tests.Match;

/// <summary>The master client leaves while a bot has the turn: the new master plays the bot on.</summary>
public class MasterHandoverTests
{
    /// <summary>
    /// Seconds from first seeing the bot's turn until the master leaves, so that the hand-over hits
    /// the turn at different stages.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(2.6f)]
    [InlineData(4.5f)]
    public void A_bot_turn_in_progress_continues_on_the_new_master(float leaveAfter)
    {
        var net = new LoopbackNetwork();
        foreach (var id in new[] { "a", "b" })
        {
            net.AddDevice(id, new EngineHost(new SeededRandom(id == "a" ? 11UL : 12UL)), "nick-" + id).Client.Connect();
        }

        // Each request needs a network tick before the next: connected before creating, created
        // before joining.
        net.Tick(0.05f);
        net.Devices[0].Client.CreateRoom("room", new RoomOptions { MaxPlayers = 3 });
        net.Tick(0.05f);
        net.Devices[1].Client.JoinRoom("room");
        net.Tick(0.05f);
        var seats = new List<NumberOfPlayersAndIsBot> { new(0, false, "nick-a", "a"), new(1, false, "nick-b", "b"), new(2, true, "_Bot2", "_Bot2") };
        foreach (var d in net.Devices)
        {
            MatchSetup.Prepare(d.Host, SelectedGameMode.Classic, seats, d.UserId, d.Client.NickName, privateRoom: true);
            MatchSetup.AutoPlayHumanSeats(d.Host);
            d.Host.Scenes.Register(SceneNames.Menu, 1, (_, _) => { });
            MatchSetup.Load(d.Host);
        }

        var b = net.Devices[1];
        Assert.True(net.RunUntil(() => MatchSetup.Gameplay(b.Host)?.GetCurrentPlayer()?.isBot == true, 120, 0.05f));
        net.RunFor(leaveAfter, 0.05f);
        var bot = MatchSetup.Gameplay(b.Host)!.GetCurrentPlayer()!;
        // The count is noted before the master leaves; a higher one later proves that the turn
        // came round to the bot again.
        var turns = bot.turnIndex;
        net.Devices[0].Client.LeaveRoom();

        // The bot finishes its turn and later turns come round again, so the match runs to its end.
        Assert.True(net.RunUntil(() => bot.turnIndex > turns || MatchSetup.IsOver(b.Host), 60, 0.05f));
        Assert.True(b.Client.IsMasterClient);
        Assert.True(net.RunUntil(() => MatchSetup.IsOver(b.Host), 2000, 0.05f));
        Assert.Empty(b.Host.Faults);
    }
}
