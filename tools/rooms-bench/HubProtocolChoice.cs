using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

/// <summary>The hub protocol the benchmark's .NET clients speak: "json" or "messagepack" (BENCH_PROTOCOL).</summary>
sealed record HubProtocolChoice(string Name)
{
    public static HubProtocolChoice FromEnvironment() => new(Environment.GetEnvironmentVariable("BENCH_PROTOCOL") ?? "messagepack");

    public IHubConnectionBuilder Apply(IHubConnectionBuilder builder) =>
        Name == "json" ? builder : builder.AddMessagePackProtocol();
}
