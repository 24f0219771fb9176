using Velmora.Engine.Graphics;

namespace Velmora.Engine.Platform;

/// <summary>The outcome of an image download: a texture, or the reason there is none.</summary>
public sealed class TextureReply
{
    private TextureReply(HttpReply reply, Texture? texture, string decodeError)
    {
        Reply = reply;
        Texture = texture;
        DecodeError = decodeError;
    }

    public HttpReply Reply { get; }

    public Texture? Texture { get; }

    public bool IsNetworkError => Reply.IsNetworkError;

    public bool IsHttpError => Reply.IsHttpError;

    /// <summary>The reply arrived but its body is no picture we can read.</summary>
    public bool IsDecodeError => DecodeError.Length > 0;

    public bool IsSuccess => Texture is not null;

    public string DecodeError { get; }

    /// <summary>What went wrong, for the log; "" on success.</summary>
    public string Error => Reply.Error.Length > 0 ? Reply.Error : DecodeError;

    public static TextureReply Decoded(HttpReply reply, Texture texture) => new(reply, texture, "");

    public static TextureReply Failed(HttpReply reply) => new(reply, null, "");

    public static TextureReply Undecodable(HttpReply reply, string error) => new(reply, null, error);

    /// <summary>Decodes a successful reply's body; passes failures on unchanged.</summary>
    public static TextureReply From(HttpReply reply, string url, int maxSize)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (!reply.IsSuccess)
        {
            return Failed(reply);
        }

        try
        {
            return Decoded(reply, ImageDecoder.Decode(reply.Bytes, maxSize, url));
        }
        catch (FormatException e)
        {
            return Undecodable(reply, e.Message);
        }
    }
}
