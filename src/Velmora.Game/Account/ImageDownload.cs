using System.Collections;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;

namespace Velmora.Game.Account;

/// <summary>
/// Pictures a reply points at (profile pictures, banners): a plain GET with no bearer header, decoded into a
/// texture, handed on as a picture of the whole texture with its pivot at the lower-left corner. A failed
/// download is logged and hands on nothing, so the widgets keep what they showed.
/// </summary>
public static class ImageDownload
{
    /// <summary>Run inside a routine: <c>yield return ImageDownload.Fetch(Host, url, sprite => avatar.Sprite = sprite);</c></summary>
    public static IEnumerator Fetch(EngineHost host, string url, Action<Sprite> shown, int maxSize = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(shown);
        if (string.IsNullOrEmpty(url))
        {
            CustomLogger.ShowErrorLog("no picture address");
            yield break;
        }

        var download = host.Platform.Http.GetTextureAsync(url, maxSize);
        yield return download;
        if (!download.IsCompletedSuccessfully)
        {
            CustomLogger.ShowErrorLog(download.Exception?.GetBaseException().Message ?? "picture download cancelled");
            yield break;
        }

        var reply = download.GetAwaiter().GetResult();
        if (reply.Texture is not { } texture)
        {
            CustomLogger.ShowErrorLog(reply.Error);
            yield break;
        }

        shown(Sprite.Whole(texture, url));
    }
}
