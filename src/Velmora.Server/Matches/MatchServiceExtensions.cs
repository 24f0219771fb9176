using Microsoft.Extensions.DependencyInjection.Extensions;
using Velmora.Server.Rooms;

namespace Velmora.Server.Matches;

public static class MatchServiceExtensions
{
    /// <summary>The room service referees every room's match and hands the results to the backend; goes before the rooms.</summary>
    public static IServiceCollection AddVelmoraMatches(this IServiceCollection services)
    {
        services.TryAddSingleton(sp => new MatchRegistry(sp.GetRequiredService<TimeProvider>()));
        services.TryAddSingleton<MatchStore>();
        services.TryAddSingleton<IRoomEventHandlerFactory, RefereeHandlerFactory>();
        services.AddHostedService<MatchRecorder>();
        return services;
    }
}
