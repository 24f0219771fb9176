/*
 * Sets up simulated devices that share one LoopbackNetwork for the room tests. The constructor
 * connects them, lets "a" create the room and then has the others join, ticking the network after
 * each stage because the next one relies on its result. RecordEvents only subscribes from the
 * moment it is called, so a test calls it before the events it wants to see.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Loopback;

namespace Velmora.Game.Tests.Rooms;

/// <summary>A loopback network with devices "a", "b", ... all connected and in one room that "a" created.</summary>
internal sealed class LoopbackRoomFixture
{
    public const float Frame = 1f / 60;

    public LoopbackRoomFixture(int devices, int maxPlayers = 4)
    {
        for (var i = 0; i < devices; i++)
        {
            var id = ((char)('a' + i)).ToString();
            // Seeds differ by device but are the same on every run: "a" gets 1, "b" gets 2.
            var device = Network.AddDevice(id, new EngineHost(new SeededRandom((ulong)i + 1)), "nick-" + id);
            device.Client.Connect();
        }

        Network.Tick(Frame);
        Devices[0].Client.CreateRoom("room", new RoomOptions { MaxPlayers = maxPlayers });
        Network.Tick(Frame);
        foreach (var d in Devices.Skip(1))
        {
            // Each join gets its own tick, so the devices enter in index order.
            d.Client.JoinRoom("room");
            Network.Tick(Frame);
        }
    }

    public LoopbackNetwork Network { get; } = new();

    public IReadOnlyList<LoopbackDevice> Devices => Network.Devices;

    public LoopbackClient this[int i] => Devices[i].Client;

    /// <summary>Every event each device receives, in arrival order.</summary>
    public List<RoomEvent>[] RecordEvents()
    {
        var logs = Devices.Select(_ => new List<RoomEvent>()).ToArray();
        for (var i = 0; i < Devices.Count; i++)
        {
            var log = logs[i];
            Devices[i].Client.EventReceived += log.Add;
        }

        return logs;
    }
}
