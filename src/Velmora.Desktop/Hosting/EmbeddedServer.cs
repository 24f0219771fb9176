using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Velmora.Game.Core;
using Velmora.Server.Hosting;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// The game's own server, started inside the game's process when the settings point at the default
/// local address. A server already listening there (a second window, or one started on its own with
/// the same defaults) is simply used.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly RunningServer? _server;

    private EmbeddedServer(RunningServer? server, string baseUrl)
    {
        _server = server;
        BaseUrl = baseUrl;
    }

    /// <summary>The backend address the game should use, without a trailing slash.</summary>
    public string BaseUrl { get; }

    public bool IsOwnProcess => _server is not null;

    /// <summary>True when the settings leave the backend to the game itself.</summary>
    public static bool IsWanted(AppSettings settings) =>
        string.Equals(settings.AdminUrl.TrimEnd('/'), AppSettings.DefaultAdminUrl, StringComparison.OrdinalIgnoreCase);

    /// <param name="url">Where to listen, such as the default local address.</param>
    /// <param name="settings">More server settings in command-line form, such as a database path.</param>
    public static async Task<EmbeddedServer> StartAsync(string url, IEnumerable<string>? settings = null, CancellationToken ct = default)
    {
        // The game's own server is a development server: its sign-in stand-in and gateway sandbox are on, and it
        // refuses to start them on anything but loopback. It shares the game's collector, so it never stops the process
        // to give memory back: that pause would stall a frame.
        string[] args = [$"--urls={url}", "--environment=Development", "--Logging:LogLevel:Default=Warning", "--Velmora:Memory:ReleaseWhenQuiet=false", .. settings ?? []];
        try
        {
            var server = await VelmoraServerApp.StartAsync(args, b => b.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>(), ct);
            return new EmbeddedServer(server, server.BaseAddress.ToString().TrimEnd('/'));
        }
        catch (IOException ex) when (ex.InnerException is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || ex.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
        {
            Console.WriteLine($"server: {url} is already in use; using the server there");
            return new EmbeddedServer(null, url.TrimEnd('/'));
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
