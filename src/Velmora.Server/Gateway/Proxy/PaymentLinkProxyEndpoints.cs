using System.Security.Claims;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Server.Api;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Gateway.Proxy;

/// <summary>
/// The players' way to the gateway. The key pair stays on the server: a player asks here with its bearer token,
/// and the server makes the gateway call. Each link is bound to its player in the link's notes, so a later credit
/// can be checked against that player and one player cannot read another's link.
/// </summary>
internal static partial class PaymentLinkProxyEndpoints
{
    private const long MaxBodyBytes = 16 * 1024;

    // What a player may choose about its link; everything else (expiry, partial payment, notes) the server sets.
    private static readonly string[] PassedFields = ["amount", "currency", "reference_id", "description", "customer"];

    public static async Task<IResult> Create(
        HttpContext http, GatewayClient gateway, IOptions<PaymentGatewayOptions> options, TimeProvider time,
        ILogger<GatewayClient> logger)
    {
        var playerId = http.User.FindFirstValue(ClaimTypes.NameIdentifier);
        if (string.IsNullOrEmpty(playerId))
        {
            return Results.Unauthorized();
        }
        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false })
        {
            limit.MaxRequestBodySize = MaxBodyBytes;
        }
        JsonObject? request;
        try
        {
            request = await JsonNode.ParseAsync(http.Request.Body, cancellationToken: http.RequestAborted) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or BadHttpRequestException)
        {
            request = null;
        }
        if (request is null)
        {
            return Error(StatusCodes.Status400BadRequest, "BAD_REQUEST_ERROR", "The request body must be a JSON object");
        }

        var body = new JsonObject();
        foreach (var field in PassedFields)
        {
            if (request[field] is { } value)
            {
                body[field] = value.DeepClone();
            }
        }
        if (body["amount"] is not JsonValue amount || !amount.TryGetValue<long>(out var paise) || !Money.IsTopUp(paise))
        {
            return Error(StatusCodes.Status400BadRequest, "BAD_REQUEST_ERROR", "amount must be a whole number of rupees, 5 or more (in paise)", "amount");
        }
        // The client's reference id is predictable (player, amount, time), and the gateway keeps reference ids unique:
        // another player could take it first and block the top-up. Every player's ids begin with its own id and "_"
        // (as the wallet screen's already do, so those pass unchanged); ids are digits, so no namespace holds another.
        if (body["reference_id"] is JsonValue reference && reference.TryGetValue<string>(out var clientReference)
            && !clientReference.StartsWith(ReferencePrefix(playerId), StringComparison.Ordinal))
        {
            body["reference_id"] = ReferencePrefix(playerId) + clientReference;
        }
        body["currency"] ??= "INR";
        body["accept_partial"] = false;
        // A fixed expiry would sooner or later lie in the past and every link would be refused; count from now.
        body["expire_by"] = (time.GetUtcNow() + options.Value.LinkLifetime).ToUnixTimeSeconds();
        body["notes"] = new JsonObject { [PaymentLinkNotes.PlayerId] = playerId };
        return await Forward(() => gateway.CreateLinkAsync(body, http.RequestAborted), logger, reply => null);
    }

    public static async Task<IResult> Fetch(string id, HttpContext http, GatewayClient gateway, ILogger<GatewayClient> logger)
    {
        var playerId = http.User.FindFirstValue(ClaimTypes.NameIdentifier);
        if (string.IsNullOrEmpty(playerId))
        {
            return Results.Unauthorized();
        }
        if (!GatewayClient.IsLinkId(id))
        {
            return NoSuchLink();
        }
        return await Forward(() => gateway.FetchLinkAsync(id, http.RequestAborted), logger,
            reply => reply.StatusCode is 400 or 404 || (reply.IsSuccess && OwnerOf(reply.Body) != playerId) ? NoSuchLink() : null);
    }

    /// <summary>Passes the gateway's answer through unchanged, unless <paramref name="refuse"/> replaces it.</summary>
    private static async Task<IResult> Forward(Func<Task<GatewayReply>> call, ILogger logger, Func<GatewayReply, IResult?> refuse)
    {
        GatewayReply reply;
        try
        {
            reply = await call();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            LogUnreachable(logger, e.GetType().Name, e.Message);
            return Error(StatusCodes.Status502BadGateway, "GATEWAY_ERROR", "The payment gateway could not be reached");
        }
        if (reply.StatusCode == StatusCodes.Status401Unauthorized)
        {
            // The player's token was fine; it is the server's key pair that the gateway refused.
            LogKeyRefused(logger);
            return Error(StatusCodes.Status502BadGateway, "GATEWAY_ERROR", "The payment gateway refused the server's credentials");
        }
        return refuse(reply) ?? Results.Text(reply.Body, "application/json", statusCode: reply.StatusCode);
    }

    /// <summary>How every reference id of a player begins; the link's reply carries the whole id.</summary>
    public static string ReferencePrefix(string playerId) => playerId + "_";

    private static string? OwnerOf(string linkJson)
    {
        try
        {
            using var link = JsonDocument.Parse(linkJson);
            return link.RootElement.TryGetProperty("notes", out var notes)
                && notes.ValueKind == JsonValueKind.Object
                && notes.TryGetProperty(PaymentLinkNotes.PlayerId, out var owner)
                && owner.ValueKind == JsonValueKind.String
                ? owner.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // Another player's link answers exactly like a link that does not exist, so ids cannot be probed;
    // the gateway's own not-found reply is replaced by the same words for that reason.
    private static IResult NoSuchLink() => Error(StatusCodes.Status400BadRequest, "BAD_REQUEST_ERROR", "The id provided does not exist");

    private static IResult Error(int status, string code, string description, string? field = null)
    {
        var error = new JsonObject { ["code"] = code, ["description"] = description };
        if (field is not null)
            error["field"] = field;
        return Results.Text(new JsonObject { ["error"] = error }.ToJsonString(), "application/json", statusCode: status);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Payment gateway call failed: {Kind}: {Reason}")]
    private static partial void LogUnreachable(ILogger logger, string kind, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "The payment gateway refused the configured key pair (Velmora:PaymentGateway:KeyId/KeySecret)")]
    private static partial void LogKeyRefused(ILogger logger);
}
