using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>
/// A builder for a real Kestrel app on 127.0.0.1 carrying only the pieces a test adds, on a clock the
/// test moves. Used by the tests of single services (identity, gateway) that need no backend store.
/// </summary>
public static class FakeClockApp
{
    public static (WebApplicationBuilder Builder, FakeTimeProvider Clock) CreateBuilder(
        IDictionary<string, string?> defaults, IDictionary<string, string?>? settings)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 5, 8, 30, 0, TimeSpan.Zero));
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { EnvironmentName = "Testing" });
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // The fake clock jumps minutes at a time; Kestrel must not take that for idle connections.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.KeepAliveTimeout = TimeSpan.FromDays(1);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromDays(1);
        });
        builder.Logging.ClearProviders();
        builder.Configuration.AddInMemoryCollection(defaults);
        if (settings is not null)
        {
            builder.Configuration.AddInMemoryCollection(settings);
        }

        builder.Services.AddSingleton<TimeProvider>(clock);
        return (builder, clock);
    }
}
