using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

/// <summary>The hub protocol the benchmark's .NET clients speak: "json" or "messagepack" (BENCH_PROTOCOL).</summary>
sealed record HubProtocolChoice(string Name)
{
    public static HubProtocolChoice FromEnvironment() => new(Environment.GetEnvironmentVariable("BENCH_PROTOCOL") ?? "messagepack");

    public IHubConnectionBuilder Apply(IHubConnectionBuilder builder) =>
        Name == "json" ? builder : builder.AddMessagePackProtocol();

    /// <summary>A connection to the hub at <paramref name="url"/> over WebSockets alone, signed in with <paramref name="token"/> when one is given.</summary>
    public HubConnection Connection(Uri url, string? token = null) =>
        Apply(new HubConnectionBuilder().WithUrl(url, o =>
        {
            if (token is not null)
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
            o.Transports = HttpTransportType.WebSockets;
            o.SkipNegotiation = true;
        })).Build();
}
