using Velmora.Engine.Graphics;

namespace Velmora.Engine.Platform;

/// <summary>
/// HTTP for tests: replies come from routes the test sets up, and every request is kept for
/// inspection. A request that no route answers gets a network error, so a forgotten route shows up as
/// a failure rather than as a routine that waits forever.
/// </summary>
public sealed class HeadlessHttp : IHttp
{
    private readonly object _gate = new();
    private readonly List<HttpRequest> _requests = [];
    private readonly Dictionary<string, Func<HttpRequest, Task<HttpReply>>> _routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _pictures = new(StringComparer.Ordinal);

    /// <summary>Answers requests that no route matches, before the network-error fallback.</summary>
    public Func<HttpRequest, Task<HttpReply>>? Fallback { get; set; }

    public IReadOnlyList<HttpRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>Answers every request to exactly this URL with the same reply.</summary>
    public HeadlessHttp Respond(string url, HttpReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        return Respond(url, _ => Task.FromResult(reply));
    }

    /// <summary>Answers requests to this URL; the task lets a test hold a reply back until it chooses.</summary>
    public HeadlessHttp Respond(string url, Func<HttpRequest, Task<HttpReply>> responder)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(responder);
        lock (_gate)
        {
            _routes[url] = responder;
        }

        return this;
    }

    /// <summary>Serves a picture at this URL to <see cref="GetTextureAsync"/> without encoding it.</summary>
    public HeadlessHttp RespondPicture(string url, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        lock (_gate)
        {
            _pictures[url] = texture;
        }

        return this;
    }

    public IReadOnlyList<HttpRequest> RequestsTo(string url) => Requests.Where(r => r.Url == url).ToList();

    public Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        Func<HttpRequest, Task<HttpReply>>? responder;
        lock (_gate)
        {
            _requests.Add(request);
            _routes.TryGetValue(request.Url, out responder);
        }

        responder ??= Fallback;
        return responder is null
            ? Task.FromResult(HttpReply.NetworkError($"Cannot connect to destination host (no headless route for {request.Url})"))
            : responder(request);
    }

    public async Task<TextureReply> GetTextureAsync(string url, int maxSize = 0, CancellationToken cancellationToken = default)
    {
        Texture? picture;
        lock (_gate)
        {
            _pictures.TryGetValue(url, out picture);
        }

        if (picture is not null)
        {
            var request = HttpRequest.Get(url);
            lock (_gate)
            {
                _requests.Add(request);
            }

            return TextureReply.Decoded(HttpReply.Received(200, [], "OK"), ImageDecoder.FitWithin(picture, maxSize));
        }

        var reply = await SendAsync(HttpRequest.Get(url), cancellationToken).ConfigureAwait(false);
        return TextureReply.From(reply, url, maxSize);
    }
}
