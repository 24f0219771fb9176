using System.Net.Http.Headers;
using System.Text;

namespace Velmora.Engine.Platform;

/// <summary>
/// Requests over the network through <see cref="HttpClient"/>. Every way a transfer can fail becomes a
/// reply flag, so the routine that waits on it can take its failure step instead of dying.
/// </summary>
public sealed class NetworkHttp : IHttp, IDisposable
{
    /// <summary>
    /// A transfer that never finishes would leave its routine and loader waiting until the screen is
    /// left; after this long it takes the network-error path instead.
    /// </summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    // Made with the first request: a session that never sends one (a local match against the computer)
    // does not load the HTTP stack at all.
    private readonly Lazy<HttpClient> _client;
    private readonly bool _ownsClient;

    public NetworkHttp(TimeSpan? timeout = null)
    {
        _client = new Lazy<HttpClient>(() =>
        {
            var handler = new SocketsHttpHandler
            {
                // Picks up DNS changes of long-running sessions.
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };
            return new HttpClient(handler) { Timeout = timeout ?? DefaultTimeout };
        });
        _ownsClient = true;
    }

    /// <summary>Uses a client the caller owns (and disposes).</summary>
    public NetworkHttp(HttpClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        _client = new Lazy<HttpClient>(client);
        _ownsClient = false;
    }

    public async Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        try
        {
            using var message = BuildMessage(request);
            using var response = await _client.Value.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancellationToken).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
            return HttpReply.Received((int)response.StatusCode, body, response.ReasonPhrase ?? "", EncodingOf(response.Content.Headers.ContentType));
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            return HttpReply.NetworkError("Request timeout");
        }
        catch (Exception e)
        {
            // Refused or lost connections, name lookups, TLS, bad addresses: none of them gave a reply.
            return HttpReply.NetworkError(Describe(e));
        }
    }

    public async Task<TextureReply> GetTextureAsync(string url, int maxSize = 0, CancellationToken cancellationToken = default)
    {
        var reply = await SendAsync(HttpRequest.Get(url), cancellationToken).ConfigureAwait(false);
        return TextureReply.From(reply, url, maxSize);
    }

    public void Dispose()
    {
        if (_ownsClient && _client.IsValueCreated)
        {
            _client.Value.Dispose();
        }
    }

    private static HttpRequestMessage BuildMessage(HttpRequest request)
    {
        var message = new HttpRequestMessage(request.Method == "POST" ? HttpMethod.Post : HttpMethod.Get, new Uri(request.Url, UriKind.Absolute))
        {
            Content = BuildContent(request),
        };

        foreach (var (name, value) in request.Headers)
        {
            // Without validation: a missing token must still go out as "Bearer " with nothing after it.
            if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content is not null)
            {
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    private static HttpContent? BuildContent(HttpRequest request)
    {
        if (request.RawBody is not null)
        {
            var raw = new ByteArrayContent(request.RawBody);
            raw.Headers.TryAddWithoutValidation("Content-Type", request.RawContentType);
            return raw;
        }

        if (request.Form is not { } form)
        {
            return null;
        }

        if (!form.IsMultipart)
        {
            return new FormUrlEncodedContent(form.Fields);
        }

        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in form.Fields)
        {
            var field = new StringContent(value, Encoding.UTF8);
            field.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name) };
            multipart.Add(field);
        }

        var file = form.File!;
        var filePart = new ByteArrayContent(file.Content);
        filePart.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(file.FieldName), FileName = Quote(file.FileName) };
        filePart.Headers.TryAddWithoutValidation("Content-Type", file.ContentType);
        multipart.Add(filePart);
        return multipart;
    }

    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    private static Encoding EncodingOf(MediaTypeHeaderValue? contentType)
    {
        var charset = contentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset))
        {
            return Encoding.UTF8;
        }

        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            text.Append(" (").Append(inner.Message).Append(')');
        }

        return text.ToString();
    }
}
