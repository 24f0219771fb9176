using System.Text;

namespace Velmora.Engine.Platform;

/// <summary>
/// The outcome of a request. Exactly one of three things happened: no reply at all
/// (<see cref="IsNetworkError"/>), a reply with status 400 or above (<see cref="IsHttpError"/>; its body
/// is still here for the few callers that read it), or a successful reply.
/// </summary>
public sealed class HttpReply
{
    private readonly Encoding _encoding;
    private string? _text;

    private HttpReply(bool isNetworkError, int statusCode, byte[] bytes, string error, Encoding encoding)
    {
        IsNetworkError = isNetworkError;
        StatusCode = statusCode;
        Bytes = bytes;
        Error = error;
        _encoding = encoding;
    }

    /// <summary>No reply: refused or lost connection, failed name lookup, time-out, unusable address.</summary>
    public bool IsNetworkError { get; }

    /// <summary>A reply came with a status code of 400 or above.</summary>
    public bool IsHttpError => !IsNetworkError && StatusCode >= 400;

    public bool IsSuccess => !IsNetworkError && !IsHttpError;

    /// <summary>0 when there was no reply.</summary>
    public int StatusCode { get; }

    public byte[] Bytes { get; }

    /// <summary>The body as text (the reply's charset, UTF-8 when it names none); "" after a network error.</summary>
    public string Text => _text ??= DecodeText();

    /// <summary>What went wrong, for the log; "" on success. Holds no header and no body.</summary>
    public string Error { get; }

    public static HttpReply NetworkError(string error) => new(true, 0, [], error, Encoding.UTF8);

    public static HttpReply Received(int statusCode, byte[] body, string reasonPhrase = "", Encoding? encoding = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var error = statusCode >= 400 ? $"HTTP/1.1 {statusCode} {reasonPhrase}".TrimEnd() : "";
        return new(false, statusCode, body, error, encoding ?? Encoding.UTF8);
    }

    /// <summary>A reply with a UTF-8 text body, mostly for headless tests.</summary>
    public static HttpReply Received(int statusCode, string body) =>
        Received(statusCode, Encoding.UTF8.GetBytes(body), statusCode >= 400 ? "Error" : "OK");

    public static HttpReply Ok(string body) => Received(200, body);

    private string DecodeText()
    {
        var text = _encoding.GetString(Bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public override string ToString() => IsNetworkError ? $"network error: {Error}" : $"HTTP {StatusCode}, {Bytes.Length} bytes";
}
