namespace Velmora.Engine.Platform;

/// <summary>
/// The HTTP client seam. Failures never throw: they come back as flags on the reply. Only cancelling
/// through <paramref name="cancellationToken"/> (the owner went away) throws
/// <see cref="OperationCanceledException"/>.
/// </summary>
public interface IHttp
{
    Task<HttpReply> SendAsync(HttpRequest request, CancellationToken cancellationToken = default);

    /// <summary>
    /// GETs a picture (no headers) and decodes it into a texture, rows from the top. A positive
    /// <paramref name="maxSize"/> scales it down so that its longer side is at most that many pixels.
    /// </summary>
    Task<TextureReply> GetTextureAsync(string url, int maxSize = 0, CancellationToken cancellationToken = default);
}
