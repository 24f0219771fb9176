namespace Velmora.Engine.Platform;

/// <summary>
/// One request as the game builds it: a GET, a form post or a post of a raw body. Immutable, so the
/// headless HTTP can keep requests for tests to inspect.
/// </summary>
public sealed class HttpRequest
{
    private readonly KeyValuePair<string, string>[] _headers;

    private HttpRequest(string method, string url, KeyValuePair<string, string>[] headers, HttpForm? form, byte[]? rawBody, string? rawContentType)
    {
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        _headers = headers;
        Form = form;
        RawBody = rawBody;
        RawContentType = rawContentType;
    }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public string Url { get; }

    /// <summary>Request headers in the order they were added. Never log them: one is the bearer token.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    public HttpForm? Form { get; }

    public byte[]? RawBody { get; }

    public string? RawContentType { get; }

    public static HttpRequest Get(string url) => new("GET", url, [], null, null, null);

    public static HttpRequest PostForm(string url, HttpForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new("POST", url, [], form, null, null);
    }

    public static HttpRequest PostRaw(string url, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(contentType);
        return new("POST", url, [], null, body, contentType);
    }

    /// <summary>A copy of this request with one more header.</summary>
    public HttpRequest WithHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        return new(Method, Url, [.. _headers, new KeyValuePair<string, string>(name, value)], Form, RawBody, RawContentType);
    }

    /// <summary>The value of the first header with this name (case-insensitive), or null.</summary>
    public string? Header(string name) =>
        _headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    // Method and address only: headers carry the bearer token and must never reach a log line.
    public override string ToString() => $"{Method} {Url}";
}
