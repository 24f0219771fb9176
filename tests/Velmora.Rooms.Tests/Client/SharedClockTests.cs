using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Velmora.Engine.Hosting;
using Velmora.Game.Rooms.Online;
using Velmora.Rooms.Tests.Fixtures;
using Velmora.Server.Rooms;

namespace Velmora.Rooms.Tests.Client;

/// <summary>The shared clock a device reads from the real service, at the real rate and at a window test's fast rate.</summary>
public sealed class SharedClockTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public async Task A_device_reads_the_shared_clock_at_the_rate_the_service_runs_it(double rate)
    {
        var start = new DateTimeOffset(2026, 3, 5, 8, 30, 0, TimeSpan.Zero);
        var serviceTime = new FakeTimeProvider(start);
        var deviceTime = new FakeTimeProvider(start.AddHours(3));
        await using var server = await RoomServer.StartAsync(services: s => s.AddSingleton(new RoomClock(serviceTime, rate)));
        var player = await server.PlayerAsync();
        var shared = server.Services.GetRequiredService<RoomClock>();
        var host = new EngineHost();
        var client = new SignalRMultiplayerClient(host, new RoomServiceSettings { ServiceAddress = server.BaseAddress, AccessToken = () => player.Token, Time = deviceTime });
        await using var _ = client;
        client.Connect();
        await client.WhenAnsweredAsync();
        client.Pump();
        Assert.True(client.IsConnected);
        Assert.Equal(shared.Shared, client.ServerTime, 6);

        // Ten seconds on both clocks: the device's reading moves with the service's without measuring again.
        serviceTime.Advance(TimeSpan.FromSeconds(10));
        deviceTime.Advance(TimeSpan.FromSeconds(10));
        var before = shared.Shared - (10 * rate);
        Assert.Equal(shared.Shared, client.ServerTime, 6);
        Assert.Equal(10 * rate, client.ServerTime - before, 6);

        // A measurement agrees with it.
        await client.MeasureClockAsync();
        client.Pump();
        Assert.Equal(shared.Shared, client.ServerTime, 6);
    }
}
