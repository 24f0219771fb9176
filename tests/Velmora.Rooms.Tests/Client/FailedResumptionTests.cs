/*
 * Cuts a device's connection through a proxy while a hub filter makes the service fail its
 * attempts to resume. One test lets resumption succeed after some failures and expects the seat to
 * be kept; the other never lets it succeed and expects the device to leave. A second client
 * creates the room and, in the first test, listens for the device's event.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;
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
        // Two resumptions fail and the next goes through. The ten minutes for which the seat is
        // held keep it from running out meanwhile.
        var failing = new FailingResumes(2);
        await using var server = await StartAsync(failing, TimeSpan.FromMinutes(10));
        await using var watcher = await HubClient.ConnectAsync(server, await server.PlayerAsync());
        var room = await watcher.CreateAsync("515151");
        await using var proxy = new CuttableProxy(server.BaseAddress);
        await using var device = await ProxiedDevice.JoinAsync(server, proxy, room.Name);

        proxy.Cut();
        // The drop must be noticed first: right after the cut Reconnecting can still be false, and
        // the next wait would then end at once.
        await device.PumpUntilAsync(() => device.Client.Reconnecting);
        await device.PumpUntilAsync(() => !device.Client.Reconnecting);

        Assert.Equal(0, failing.Left);
        Assert.True(device.Client.InRoom);
        Assert.Empty(device.Refusals);
        using (device.Host.Enter())
            device.Client.RaiseEvent(PeerCodes.TextMessage, "still here");
        // The read is started but not awaited, because the device has to be pumped while the event
        // is on its way.
        var heard = watcher.NextStepAsync(RoomStepKind.Event);
        await device.PumpUntilAsync(() => heard.IsCompleted);
        Assert.Equal("still here", WireConvert.ToContent((await heard).Content));
    }

    [Fact]
    public async Task A_resumption_that_keeps_failing_gives_the_connection_up_once_the_seat_has_run_out()
    {
        // The failures outlast any test run, and the seat is held for only one second, so the
        // device's giving up is reached quickly.
        await using var server = await StartAsync(new FailingResumes(int.MaxValue), TimeSpan.FromSeconds(1));
        await using var watcher = await HubClient.ConnectAsync(server, await server.PlayerAsync());
        var room = await watcher.CreateAsync("525252");
        await using var proxy = new CuttableProxy(server.BaseAddress);
        await using var device = await ProxiedDevice.JoinAsync(server, proxy, room.Name);
        var left = 0;
        device.Client.LeftRoom += () => left++;

        proxy.Cut();
        await device.PumpUntilAsync(() => device.Client.Reconnecting);
        await device.PumpUntilAsync(() => !device.Client.Reconnecting);

        Assert.Equal(1, left);
        Assert.False(device.Client.InRoom);
        Assert.False(device.Client.IsConnected);
        // The part after the colon is the text FailingResumes throws, so the service's reason must
        // reach the device, and just once.
        Assert.Equal(["reconnection failed: the rooms are out of reach"], device.Refusals);
    }

    /// <summary>
    /// The filter is registered as an instance, so its countdown is shared by all connections to
    /// this server and the test can read Left from outside.
    /// </summary>
    private static Task<RoomServer> StartAsync(FailingResumes failing, TimeSpan playerTimeToLive) =>
        RoomServer.StartAsync(playerTimeToLive, HubMatch.ServerSettings, services: s =>
        {
            RoomServer.RelayOnly(s);
            s.Configure<HubOptions>(o => o.AddFilter(failing));
        });
}
