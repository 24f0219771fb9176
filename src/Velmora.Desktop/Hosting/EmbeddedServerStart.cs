namespace Velmora.Desktop.Hosting;

/// <summary>
/// The game's own server, started the first time a screen that talks to the backend opens rather than
/// with the game: a local match against the computer never needs it, and the server is most of the
/// game's memory. Starting takes a second or two, which the window covers with a notice.
/// </summary>
public sealed class EmbeddedServerStart : IAsyncDisposable
{
    private readonly string _url;
    private EmbeddedServer? _server;

    /// <param name="url">Where the server listens, such as the default local address or port 0 for any free one.</param>
    public EmbeddedServerStart(string url) => _url = url;

    /// <summary>The backend address once the server is running, without a trailing slash.</summary>
    public string? BaseUrl => _server?.BaseUrl;

    /// <summary>Starts the server unless it runs already, and returns its address.</summary>
    /// <param name="beforeStart">Called once, just before the wait, so the window can say what it waits for.</param>
    public string EnsureStarted(Action? beforeStart = null)
    {
        if (_server is null)
        {
            beforeStart?.Invoke();

            // The window's thread has no synchronisation context, so waiting here cannot deadlock; the
            // screen being built must not see the backend before it answers.
            _server = EmbeddedServer.StartAsync(_url).GetAwaiter().GetResult();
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
