namespace Velmora.Server.Hosting;

/// <summary>A started server: where it listens, and its services for callers that run it in-process.</summary>
public sealed class RunningServer(WebApplication app, Uri baseAddress) : IAsyncDisposable
{
    /// <summary>The bound address, such as http://127.0.0.1:41234/ when started on port 0.</summary>
    public Uri BaseAddress { get; } = baseAddress;

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
