using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Tests.LocalPlay;
using Velmora.Desktop.Tests.Window;
using Velmora.Server.Hosting;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Desktop.Tests.Online;

/// <summary>
/// One real server on a free loopback port with its own SQLite file, and game processes that each hold
/// what a finished sign-in stores (token, player id) in a data folder of their own, all pointed at that
/// server, each in its own window on the display.
/// </summary>
public sealed class OnlineWorld : IAsyncDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velmora-online-");
    private readonly List<OnlineWindow> _windows = [];
    private readonly string _display;
    private RunningServer? _server;

    private OnlineWorld(string display) => _display = display;

    public string BaseUrl => _server!.BaseAddress.ToString().TrimEnd('/');

    public Uri BaseAddress => _server!.BaseAddress;

    public IReadOnlyList<OnlineWindow> Windows => _windows;

    /// <param name="settings">More server settings in command-line form.</param>
    public static async Task<OnlineWorld> StartAsync(string display, params string[] settings)
    {
        var world = new OnlineWorld(display);
        // The identity stand-in names the server's address as its issuer, so the port is chosen up front.
        world._server = await VelmoraServerApp.StartAsync(
        [
            $"--urls=http://127.0.0.1:{FreePort()}", "--environment=Development", "--Logging:LogLevel:Default=Warning",
            "--Velmora:Storage:SqlitePath=" + Path.Combine(world._dir.FullName, "server.db"), .. settings,
        ]);
        return world;
    }

    /// <summary>Signs <paramref name="name"/> in on the server and opens a game window that holds the sign-in, placed in its own column.</summary>
    public Task<OnlineWindow> OpenAsync(string name, params string[] args) => OpenAsync(name, null, args);

    /// <param name="backend">The address the game uses for the server (a relay in front of it); null: the server's own.</param>
    public async Task<OnlineWindow> OpenAsync(string name, Uri? backend, params string[] args)
    {
        var (token, id) = await SignInAsync(name);
        var index = _windows.Count;
        var data = Directory.CreateDirectory(Path.Combine(_dir.FullName, "data" + index.ToString(CultureInfo.InvariantCulture), "Velmora"));
        File.WriteAllText(Path.Combine(data.FullName, "preferences.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["token"] = token, ["playerid"] = id, ["login"] = "yes", ["email"] = Email(name), ["firsttime"] = "yes", ["lang"] = "eng",
        }));
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = data.Parent!.FullName,
            ["VELMORA_ADMIN_URL"] = backend?.ToString().TrimEnd('/') ?? BaseUrl,
        };
        var shots = Path.Combine(_dir.FullName, "shots" + index.ToString(CultureInfo.InvariantCulture));
        var game = GameProcess.Start(_display, environment,
            ["--window", $"{Width}x{Height}", "--print-prompts", "--frames", "1000000", "--shot-dir", shots, .. args]);
        var window = new OnlineWindow(name, id, game, new WindowInput(_display, game.Process.Id, Letterbox.Fit(720, 1280, Width, Height)));
        _windows.Add(window);
        window.Lines.Next(TimeSpan.FromSeconds(60), "fonts:");
        window.Input.FindWindow();
        window.Input.MoveTo(index * (Width + 20), 0);
        return window;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var w in _windows)
        {
            w.Game.Dispose();
        }

        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _dir.Delete(recursive: true);
    }

    private static string Email(string name) => name.ToLowerInvariant() + "@example.com";

    private async Task<(string Token, string PlayerId)> SignInAsync(string name)
    {
        var idToken = await StandInSignIn.IdTokenAsync(_server!.BaseAddress, Email(name), name);
        using var http = new HttpClient { BaseAddress = _server.BaseAddress };
        using var login = await http.PostAsync("api/login", new FormUrlEncodedContent([new("email", Email(name)), new("id_token", idToken), new("first_name", name)]));
        var reply = await login.Content.ReadFromJsonAsync<JsonElement>();
        return (reply.GetProperty("token").GetString()!, reply.GetProperty("player_id").ToString());
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
