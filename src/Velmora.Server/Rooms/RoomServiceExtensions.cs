using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Velmora.Contracts.Chat;
using Velmora.Contracts.Rooms;
using Velmora.Server.Chat;
using Velmora.Server.Rooms.Cluster;

namespace Velmora.Server.Rooms;

public static class RoomServiceExtensions
{
    /// <summary>
    /// The room and chat hubs with the in-memory room host, or the cluster's when it is configured
    /// (<see cref="RoomClusterOptions"/>); a caller may register another <see cref="IRoomHost"/> first.
    /// </summary>
    public static IServiceCollection AddVelmoraRooms(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<RoomServiceOptions>(configuration.GetSection(RoomServiceOptions.Section));
        var settings = configuration.GetSection(RoomServiceOptions.Section).Get<RoomServiceOptions>() ?? new RoomServiceOptions();
        var hubs = services.AddSignalR(hub =>
        {
            hub.AddFilter<CallThrottle>();
            hub.MaximumReceiveMessageSize = settings.MaximumReceiveMessageSize;
        }).AddMessagePackProtocol(); // beside JSON: the game's own client speaks the binary protocol, browsers and scripts JSON
        if (configuration.GetSection(RoomClusterOptions.Section).Get<RoomClusterOptions>() is { Redis.Length: > 0 } cluster)
            services.AddRoomCluster(hubs, cluster);
        services.TryAddSingleton(sp => new RoomClock(sp.GetRequiredService<TimeProvider>(), settings.ClockRate));
        services.TryAddSingleton<CallThrottle>();
        services.TryAddSingleton<PlayerNames>();
        services.TryAddSingleton<LobbyPublisher>();
        services.TryAddSingleton<IRoomSender, HubRoomSender>();
        services.TryAddSingleton<IRoomEventHandlerFactory, KnownEventsHandler>();
        services.TryAddSingleton<IRoomHost, InMemoryRoomHost>();
        services.TryAddSingleton<IHubActivator<RoomHub>, RoomHubActivator>();
        services.TryAddSingleton<ChatPresence>();
        return services;
    }

    /// <summary>Authenticates hub requests by their bearer token (<see cref="HubAuthentication"/>); goes before authorization.</summary>
    public static WebApplication UseHubAuthentication(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.UseMiddleware<HubAuthentication>();
        return app;
    }

    public static WebApplication MapVelmoraRooms(this WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapHub<RoomHub>(IRoomHub.Path);
        app.MapHub<ChatHub>(IChatHub.Path);
        return app;
    }
}
