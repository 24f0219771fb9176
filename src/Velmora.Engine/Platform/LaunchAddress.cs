namespace Velmora.Engine.Platform;

/// <summary>
/// Checks addresses before they go to another program. Links come from settings and backend replies,
/// so only web and mail addresses pass: a file path or another scheme could start something local.
/// </summary>
public static class LaunchAddress
{
    public static bool TryNormalize(string url, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return false;
        }

        var web = (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
        if (!web && uri.Scheme != Uri.UriSchemeMailto)
        {
            return false;
        }

        // The escaped form carries no spaces or line breaks into the opener's command line.
        normalized = uri.AbsoluteUri;
        return true;
    }

    public static string Mail(string address) => "mailto:" + address.Trim();
}
