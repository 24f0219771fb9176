using Velmora.Engine.Platform;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Holds back requests to the game's own server while it has not been started: each fails at once as
/// a refused connection, without opening a socket. A local match asks the backend for the seat's
/// statistics every few seconds, and a real attempt would load the whole network stack (megabytes that
/// stay for the session) only to be refused. Once the server runs, the same requests go out; requests to
/// any other address always do.
/// </summary>
public sealed class EmbeddedServerGate : IHttp, IDisposable
{
    private readonly IHttp _network;
    private readonly EmbeddedServerStart _server;

    public EmbeddedServerGate(IHttp network, EmbeddedServerStart server)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(server);
        _network = network;
        _server = server;
    }

    public Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        return IsHeldBack(request.Url) ? Task.FromResult(Refused()) : _network.SendAsync(request, cancellationToken);
    }

    public Task<TextureReply> GetTextureAsync(string url, int maxSize = 0, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        return IsHeldBack(url) ? Task.FromResult(TextureReply.From(Refused(), url, maxSize)) : _network.GetTextureAsync(url, maxSize, cancellationToken);
    }

    public void Dispose() => (_network as IDisposable)?.Dispose();

    private bool IsHeldBack(string url)
    {
        if (_server.IsRunning)
        {
            return false;
        }

        var address = _server.Address;
        return url.StartsWith(address, StringComparison.OrdinalIgnoreCase) && (url.Length == address.Length || url[address.Length] == '/');
    }

    private HttpReply Refused() => HttpReply.NetworkError($"Connection refused ({_server.Address}: the game's server has not been started yet)");
}
