/*
 * Answers the Payment Links API calls over the link store. Each handler checks the credentials
 * before touching the store, then works on a link and writes its snapshot through PaymentLinkJson.
 * Failures are returned as GatewayError results. Create alone reads a body: it caps the size,
 * parses the JSON, applies PaymentLinkRules and then adds the link.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>The sandbox's Payment Links API: create, fetch, list by reference id, cancel.</summary>
internal static class SandboxApiEndpoints
{
    // A link request is a few hundred bytes; anything far larger is refused before it is parsed.
    private const long MaxBodyBytes = 64 * 1024;

    public static async Task<IResult> Create(
        HttpContext http, IPaymentLinkStore store, GatewayCredentials credentials,
        IOptions<PaymentGatewayOptions> options, TimeProvider time)
    {
        if (BasicAuthentication.Check(http.Request, credentials) is { } denied)
        {
            return denied.ToResult();
        }
        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The feature is null on servers that lack it and read-only once reading has begun, so the
        // cap must be set before ParseAsync.
        if (limit is { IsReadOnly: false })
        {
            limit.MaxRequestBodySize = MaxBodyBytes;
        }
        JsonDocument body;
        try
        {
            body = await JsonDocument.ParseAsync(http.Request.Body, default, http.RequestAborted);
        }
        catch (Exception e) when (e is JsonException or BadHttpRequestException)
        {
            // A body over the cap gets this same error, since the server reports it as a
            // BadHttpRequestException during the read.
            return GatewayError.Invalid("The request body is not valid JSON").ToResult();
        }
        // RootElement is valid only until the document is disposed, so parsing the fields has to
        // happen inside this block.
        using (body)
        {
            var now = time.GetUtcNow();
            var (request, error) = PaymentLinkRules.Parse(body.RootElement, now);
            if (error is not null)
            {
                return error.ToResult();
            }
            // Generated first because it is needed twice, as the link's lookup code and as the end
            // of its URL.
            var shortCode = IdGenerator.New("", 10);
            var link = new SandboxPaymentLink(IdGenerator.New("plink_"), shortCode,
                ShortUrlRoot(http, options.Value) + PaymentGatewayExtensions.SandboxPayPrefix + "/" + shortCode, request!, now);
            if (!store.TryAdd(link))
            {
                return GatewayError.Invalid("Payment Link with the same reference_id already exists", "reference_id").ToResult();
            }
            return Json(PaymentLinkJson.Write(link.Snapshot(now)));
        }
    }

    public static IResult Fetch(string id, HttpContext http, IPaymentLinkStore store, GatewayCredentials credentials, TimeProvider time)
    {
        if (BasicAuthentication.Check(http.Request, credentials) is { } denied)
        {
            return denied.ToResult();
        }
        var link = store.FindById(id);
        return link is null ? NoSuchLink() : Json(PaymentLinkJson.Write(link.Snapshot(time.GetUtcNow())));
    }

    public static IResult List(string? reference_id, HttpContext http, IPaymentLinkStore store,
        GatewayCredentials credentials, TimeProvider time)
    {
        if (BasicAuthentication.Check(http.Request, credentials) is { } denied)
        {
            return denied.ToResult();
        }
        // Without a reference id all links are listed; an id that matches nothing gives an empty
        // list, not an error.
        var links = reference_id is null
            ? store.All()
            : store.FindByReferenceId(reference_id) is { } found ? [found] : [];
        // One time is used for the whole list, so expiry is judged at the same moment for each
        // link.
        var now = time.GetUtcNow();
        var items = new JsonArray();
        foreach (var link in links)
        {
            items.Add(PaymentLinkJson.Write(link.Snapshot(now)));
        }
        return Json(new JsonObject { ["payment_links"] = items });
    }

    public static IResult Cancel(string id, HttpContext http, IPaymentLinkStore store, GatewayCredentials credentials, TimeProvider time)
    {
        if (BasicAuthentication.Check(http.Request, credentials) is { } denied)
        {
            return denied.ToResult();
        }
        var link = store.FindById(id);
        if (link is null)
        {
            return NoSuchLink();
        }
        var now = time.GetUtcNow();
        var cancelled = link.TryCancel(now);
        // TryCancel returns null for a link already paid, expired or cancelled, and the fresh
        // snapshot supplies the status for the message. Cancelling twice therefore reports the
        // cancelled status.
        return cancelled is null
            ? GatewayError.Invalid($"Payment Link cannot be cancelled in {link.Snapshot(now).Status} status").ToResult()
            : Json(PaymentLinkJson.Write(cancelled));
    }

    private static IResult NoSuchLink() => GatewayError.Invalid("The id provided does not exist", "id").ToResult();

    private static IResult Json(JsonNode node) => Results.Text(node.ToJsonString(), "application/json");

    /// <summary>
    /// A blank setting falls back to the scheme and host of the current request. Trailing slashes
    /// are trimmed because Create appends the path prefix directly.
    /// </summary>
    private static string ShortUrlRoot(HttpContext http, PaymentGatewayOptions options) =>
        string.IsNullOrWhiteSpace(options.SandboxPublicUrl)
            ? http.Request.Scheme + "://" + http.Request.Host.Value
            : options.SandboxPublicUrl.TrimEnd('/');
}
