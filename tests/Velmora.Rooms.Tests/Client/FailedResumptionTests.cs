using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
using Velmora.Engine.Hosting;
using Velmora.Game.Rooms;
using Velmora.Game.Rooms.Online;
using Velmora.Rooms.Tests.Fixtures;
using Velmora.Rooms.Tests.Matches;

namespace Velmora.Rooms.Tests.Client;

/// <summary>A device back on a working connection whose service fails to take its session back.</summary>
public sealed class FailedResumptionTests
{
    [Fact]
    public async Task A_failed_resumption_is_asked_again_and_the_device_carries_on_in_its_seat()
    {
        var failing = new FailingResumes(2);
        await using var server = await StartAsync(failing, TimeSpan.FromMinutes(10));
        await using var watcher = await HubClient.ConnectAsync(server, await server.PlayerAsync());
        var room = await watcher.CreateAsync("515151");
        await using var proxy = new CuttableProxy(server.BaseAddress);
        var (host, device, refusals) = await JoinedDeviceAsync(server, proxy, room.Name);
        await using var _ = device;

        proxy.Cut();
        await PumpUntilAsync(device, () => device.Reconnecting);
        await PumpUntilAsync(device, () => !device.Reconnecting);

        Assert.Equal(0, failing.Left);
        Assert.True(device.InRoom);
        Assert.Empty(refusals);
        using (host.Enter())
            device.RaiseEvent(PeerCodes.TextMessage, "still here");
        var heard = watcher.NextStepAsync(RoomStepKind.Event);
        await PumpUntilAsync(device, () => heard.IsCompleted);
        Assert.Equal("still here", WireConvert.ToContent((await heard).Content));
    }

    [Fact]
    public async Task A_resumption_that_keeps_failing_gives_the_connection_up_once_the_seat_has_run_out()
    {
        await using var server = await StartAsync(new FailingResumes(int.MaxValue), TimeSpan.FromSeconds(1));
        await using var watcher = await HubClient.ConnectAsync(server, await server.PlayerAsync());
        var room = await watcher.CreateAsync("525252");
        await using var proxy = new CuttableProxy(server.BaseAddress);
        var (_, device, refusals) = await JoinedDeviceAsync(server, proxy, room.Name);
        await using var _ = device;
        var left = 0;
        device.LeftRoom += () => left++;

        proxy.Cut();
        await PumpUntilAsync(device, () => device.Reconnecting);
        await PumpUntilAsync(device, () => !device.Reconnecting);

        Assert.Equal(1, left);
        Assert.False(device.InRoom);
        Assert.False(device.IsConnected);
        Assert.Equal(["reconnection failed: the rooms are out of reach"], refusals);
    }

    private static Task<RoomServer> StartAsync(FailingResumes failing, TimeSpan playerTimeToLive) =>
        RoomServer.StartAsync(playerTimeToLive, HubMatch.ServerSettings, services: s =>
        {
            RoomServer.RelayOnly(s);
            s.Configure<HubOptions>(o => o.AddFilter(failing));
        });

    private static async Task<(EngineHost Host, SignalRMultiplayerClient Device, List<string> Refusals)> JoinedDeviceAsync(RoomServer server, CuttableProxy proxy, string room)
    {
        var player = await server.PlayerAsync();
        var host = new EngineHost();
        var device = new SignalRMultiplayerClient(host, new RoomServiceSettings
        {
            ServiceAddress = proxy.Address,
            AccessToken = () => player.Token,
            ReconnectDelays = [TimeSpan.Zero, TimeSpan.FromMilliseconds(50)],
        });
        var refusals = new List<string>();
        device.RequestRefused += refusals.Add;
        device.Connect();
        await PumpUntilAsync(device, () => device.IsConnected);
        device.JoinRoom(room);
        await PumpUntilAsync(device, () => device.InRoom);
        return (host, device, refusals);
    }

    private static async Task PumpUntilAsync(SignalRMultiplayerClient client, Func<bool> done)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (!done())
        {
            client.Pump();
            await Task.Delay(1, timeout.Token);
        }
    }
}
