namespace Velmora.Desktop.Hosting;

/// <summary>
/// The game's own server, started the first time a screen that talks to the backend opens rather than
/// with the game: a local match against the computer never needs it, and the server is most of the
/// game's memory. Starting takes a second or two, which the window covers with a notice.
/// </summary>
public sealed class EmbeddedServerStart : IAsyncDisposable
{
    private readonly string _url;
    private readonly IReadOnlyList<string>? _settings;
    private EmbeddedServer? _server;

    /// <param name="url">Where the server listens, such as the default local address or port 0 for any free one.</param>
    /// <param name="settings">More server settings in command-line form, such as a database path.</param>
    public EmbeddedServerStart(string url, IReadOnlyList<string>? settings = null)
    {
        _url = url;
        _settings = settings;
    }

    /// <summary>The backend address once the server is running, without a trailing slash.</summary>
    public string? BaseUrl => _server?.BaseUrl;

    /// <summary>Where the server will listen, as given (a port of 0 stands for one not chosen yet).</summary>
    public string Address => _url;

    public bool IsRunning => _server is not null;

    /// <summary>Starts the server unless it runs already, and returns its address.</summary>
    /// <param name="beforeStart">Called once, just before the wait, so the window can say what it waits for.</param>
    public string EnsureStarted(Action? beforeStart = null)
    {
        if (_server is null)
        {
            beforeStart?.Invoke();

            // The window's thread has no synchronisation context, so waiting here cannot deadlock; the
            // screen being built must not see the backend before it answers.
            _server = EmbeddedServer.StartAsync(_url, _settings).GetAwaiter().GetResult();
            Console.WriteLine("server: " + _server.BaseUrl);
        }

        return _server.BaseUrl;
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
