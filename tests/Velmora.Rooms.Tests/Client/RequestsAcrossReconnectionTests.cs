using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
using Velmora.Game.Rooms.Online;
using Velmora.Rooms.Tests.Fixtures;
using Velmora.Rooms.Tests.Matches;

namespace Velmora.Rooms.Tests.Client;

/// <summary>Requests a device makes just as its connection drops, before it has noticed.</summary>
public sealed class RequestsAcrossReconnectionTests
{
    [Fact]
    public async Task An_event_raised_on_a_cut_connection_reaches_the_room_once_and_in_order_after_the_reconnection()
    {
        await using var server = await RoomServer.StartAsync(settings: HubMatch.ServerSettings, services: RoomServer.RelayOnly);
        await using var watcher = await HubClient.ConnectAsync(server, await server.PlayerAsync());
        var room = await watcher.CreateAsync("424242");
        await using var proxy = new CuttableProxy(server.BaseAddress);
        await using var device = await ProxiedDevice.JoinAsync(server, proxy, room.Name);
        var client = device.Client;

        var said = new List<string>();
        for (var round = 1; round <= 12; round++)
        {
            proxy.Cut();
            // An event a frame from the cut on, frames as fast as the test can pump them, until the device notices:
            // some go out on the dying link, some while it reconnects. Whether one falls in the moment between a
            // request failing and the connection noticing is down to timing, so it takes several rounds.
            for (var frame = 1; !client.Reconnecting; frame++)
            {
                var text = $"round {round} frame {frame}";
                using (device.Host.Enter())
                    client.RaiseEvent(PeerCodes.TextMessage, text);
                said.Add(text);
                client.Pump();
                await Task.Yield();
            }

            await device.PumpUntilAsync(() => !client.Reconnecting && client.Idle);
        }

        var heard = new List<string>();
        var pumping = device.PumpUntilAsync(() => heard.Count >= said.Count);
        while (heard.Count < said.Count)
        {
            RoomStep step;
            try
            {
                step = await watcher.NextStepAsync(RoomStepKind.Event);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"heard {heard.Count} of {said.Count} events; missing {string.Join(", ", said.Except(heard))}; refusals: {string.Join("; ", device.Refusals)}");
                throw;
            }

            heard.Add((string)WireConvert.ToContent(step.Content)!);
            Assert.Equal(device.Player.UserId, step.UserId);
        }

        await pumping;
        Assert.Equal(said, heard);
        Assert.Empty(device.Refusals);
        Assert.True(client.InRoom);
    }
}
