using System.Text;

namespace Velmora.Engine.Tests.Platform;

/// <summary>One part of a multipart body as it arrived: its headers and its bytes.</summary>
internal sealed record MultipartPart(IReadOnlyDictionary<string, string> Headers, byte[] Content)
{
    public string Disposition => Headers.TryGetValue("Content-Disposition", out var value) ? value : "";

    public string ContentType => Headers.TryGetValue("Content-Type", out var value) ? value : "";

    public string Text => Encoding.UTF8.GetString(Content);
}

/// <summary>Splits a received multipart/form-data body into its parts, in order.</summary>
internal static class MultipartBody
{
    public static IReadOnlyList<MultipartPart> Parse(string contentType, byte[] body)
    {
        var boundary = contentType.Split(';').Select(p => p.Trim())
            .Single(p => p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))["boundary=".Length..].Trim('"');

        // Latin-1 maps every byte to one char, so file bytes survive the split unchanged.
        var text = Encoding.Latin1.GetString(body);
        var sections = text.Split("--" + boundary);
        var parts = new List<MultipartPart>();
        foreach (var section in sections.Skip(1))
        {
            if (section.StartsWith("--", StringComparison.Ordinal))
            {
                break;
            }

            var trimmed = section[2..^2];
            var split = trimmed.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var headers = trimmed[..split].Split("\r\n")
                .Select(line => line.Split(':', 2))
                .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
            parts.Add(new MultipartPart(headers, Encoding.Latin1.GetBytes(trimmed[(split + 4)..])));
        }

        return parts;
    }
}
