using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Velmora.Server.Settings;

namespace Velmora.Server.Api;

/// <summary>The text fields of one form post, read within the configured limits.</summary>
public sealed class FormFields
{
    /// <summary>Room for the one long field, the identity service's ID token.</summary>
    public const int MaxTokenLength = 8192;

    private readonly IFormCollection _form;
    private readonly int _maxFieldLength;

    private FormFields(IFormCollection form, int maxFieldLength)
    {
        _form = form;
        _maxFieldLength = maxFieldLength;
    }

    public IFormFileCollection Files => _form.Files;

    public static async Task<FormFields> ReadAsync(HttpRequest request, RequestLimitsOptions limits, long maxBodyBytes)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(limits);
        if (request.ContentLength > maxBodyBytes)
            throw new BadHttpRequestException("body too large", StatusCodes.Status413PayloadTooLarge);
        var sizeFeature = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
            sizeFeature.MaxRequestBodySize = maxBodyBytes;
        if (!request.HasFormContentType)
            throw RequestRefusedException.Malformed("Expected a form post");

        var form = await request.ReadFormAsync(new FormOptions
        {
            ValueCountLimit = 32,
            KeyLengthLimit = 64,
            ValueLengthLimit = Math.Max(limits.MaxFieldLength, MaxTokenLength),
            MultipartBodyLengthLimit = maxBodyBytes,
            MultipartHeadersLengthLimit = 4096,
        }, request.HttpContext.RequestAborted);
        return new FormFields(form, limits.MaxFieldLength);
    }

    /// <summary>The field's text, or null when the form does not carry it.</summary>
    public string? Optional(string name) => Optional(name, _maxFieldLength);

    public string? Optional(string name, int maxLength)
    {
        if (!_form.TryGetValue(name, out var values))
            return null;
        if (values.Count != 1)
            throw RequestRefusedException.Malformed($"Field {name} is given more than once");
        var text = values[0] ?? "";
        if (text.Length > maxLength)
            throw RequestRefusedException.Malformed($"Field {name} is too long");
        return text;
    }

    public string Required(string name)
    {
        var text = Optional(name);
        if (string.IsNullOrWhiteSpace(text))
            throw RequestRefusedException.Malformed($"Field {name} is missing");
        return text.Trim();
    }

    public long RequiredId(string name)
    {
        var text = Required(name);
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            throw RequestRefusedException.Malformed($"Field {name} is not an id");
        return id;
    }

    /// <summary>Money field: absent, empty or "null" read as zero, as clients send a part they did not pay.</summary>
    public long OptionalPaise(string name)
    {
        var text = Optional(name)?.Trim();
        if (string.IsNullOrEmpty(text) || text == "null")
            return 0;
        return Money.TryParse(text, out var paise)
            ? paise
            : throw RequestRefusedException.Malformed($"Field {name} is not an amount");
    }

    public long RequiredPaise(string name) =>
        Money.TryParse(Required(name), out var paise)
            ? paise
            : throw RequestRefusedException.Malformed($"Field {name} is not an amount");

    /// <summary>
    /// The caller's own player id as the form names it. Writes act only for the caller: a form that names another
    /// player is refused rather than silently redirected, so a confused or forged client finds out.
    /// </summary>
    public long OwnPlayerId(long callerId)
    {
        var named = RequiredId("player_id");
        if (named != callerId)
            throw RequestRefusedException.Forbidden("player_id is not the signed-in player");
        return named;
    }
}
