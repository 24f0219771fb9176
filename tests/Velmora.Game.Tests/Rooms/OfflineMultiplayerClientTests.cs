/*
 * Checks the client that Multiplayer.GoOffline puts on an engine host for local play. The first
 * test uses a bare host; the second adds the host to a loopback network first, then leaves and
 * goes offline again to follow the client through a second local game.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Offline;

namespace Velmora.Game.Tests.Rooms;

public class OfflineMultiplayerClientTests
{
    [Fact]
    public void Offline_the_device_is_master_of_its_own_room_events_reach_nobody_and_the_clock_is_the_engine_clock()
    {
        var host = new EngineHost(new SeededRandom(1));
        var client = Multiplayer.GoOffline(host);
        var changes = new List<string>();
        client.RoomPropertiesChanged += c => changes.AddRange(c.Keys);

        // Moves the clock off zero, so the time checks below compare a real reading and not two
        // untouched zeros.
        host.RunFor(2.5f);
        client.SetRoomProperties(new Dictionary<string, object?> { ["StartTime"] = client.ServerTime });

        Assert.True(client.InRoom && client.IsMasterClient && client.IsConnected);
        Assert.Equal(host.Clock.Time, client.ServerTime);
        Assert.Equal(["StartTime"], changes);
        Assert.Equal(host.Clock.Time, client.RoomProperties["StartTime"]);
        Assert.True(client.RaiseEvent(24, new EventContent { { "DiceValue", 4 }, { "PlayerIndex", 0 } }));
        Assert.Equal(24, Assert.Single(client.RaisedEvents).Code);
        Assert.Same(client, Multiplayer.For(host));
    }

    [Fact]
    public void Going_offline_keeps_the_devices_identity_and_a_new_local_game_after_leaving_has_a_room_again()
    {
        var host = new EngineHost(new SeededRandom(1));
        var net = new Velmora.Game.Rooms.Loopback.LoopbackNetwork();
        // Gives the host an online identity before it goes offline; the id and nickname expected
        // below come from here.
        net.AddDevice("player-7", host, "Asha");

        var offline = Multiplayer.GoOffline(host);
        Assert.Equal(("player-7", "Asha"), (offline.UserId, offline.NickName));
        Assert.Equal("player-7", Assert.Single(offline.Players).UserId);

        var left = 0;
        offline.LeftRoom += () => left++;
        offline.LeaveRoom();
        Assert.Equal(1, left);
        Assert.False(offline.InRoom);
        Assert.False(offline.RaiseEvent(24, null));

        // Going offline again must reuse the client, so handlers already attached to it stay
        // attached, and put it back in a room.
        Assert.Same(offline, Multiplayer.GoOffline(host));
        Assert.True(offline.InRoom);
    }
}
