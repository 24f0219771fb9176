/*
 * Turns link requests into signed HTTP calls under the gateway's API root, and its JSON answers
 * into PaymentLinkInfo. CreateLinkAsync and FetchLinkAsync hand back the raw status and body, so
 * their caller judges a refusal; FindAsync and FindByReferenceIdAsync interpret the answer, giving
 * null for an unknown link and throwing on other error statuses. The calls all go out through
 * SendAsync, which adds the credentials. Paid links found by reference id are kept in PaidLinks,
 * so a repeated lookup may finish without a request.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Velmora.Server.Gateway;

/// <summary>
/// The backend's client of the gateway's Payment Links API (sandbox or real, by <see cref="GatewayAddress"/>),
/// signing every call with the key pair. It also answers the wallet's questions about a link.
/// </summary>
public sealed partial class GatewayClient(HttpClient http, GatewayAddress address, GatewayCredentials credentials, PaidLinks paid)
    : IPaymentLinkLookup, IPaymentLinkReferenceLookup
{
    /// <summary>
    /// The pattern admits no "/" or "?", so an id placed in a URL path cannot turn the call to
    /// another resource. Null is answered with false.
    /// </summary>
    public static bool IsLinkId(string? id) => id is not null && LinkIdPattern().IsMatch(id);

    public Task<GatewayReply> CreateLinkAsync(JsonObject body, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(body);
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(address.Root, "payment_links"))
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        return SendAsync(request, ct);
    }

    /// <summary>
    /// Throws on a malformed id before a request is built, and directly at the call, not through
    /// the task, as the method is not async. Test ids from outside with IsLinkId first.
    /// </summary>
    public Task<GatewayReply> FetchLinkAsync(string linkId, CancellationToken ct)
    {
        if (!IsLinkId(linkId))
        {
            throw new ArgumentException("not a payment link id", nameof(linkId));
        }
        return SendAsync(new HttpRequestMessage(HttpMethod.Get, new Uri(address.Root, "payment_links/" + linkId)), ct);
    }

    public async Task<PaymentLinkInfo?> FindAsync(string linkId, CancellationToken ct)
    {
        // Null here, where FetchLinkAsync would throw: an id of the wrong form cannot name a link.
        if (!IsLinkId(linkId))
        {
            return null;
        }
        var reply = await FetchLinkAsync(linkId, ct);
        if (reply.StatusCode is 400 or 404)
        {
            return null;
        }
        // Must follow the test for 400 and 404, because it throws for every status outside 200 to
        // 299, those two included.
        EnsureAnswered(reply);
        using var json = JsonDocument.Parse(reply.Body);
        return Read(json.RootElement);
    }

    public async Task<PaymentLinkInfo?> FindByReferenceIdAsync(string referenceId, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(referenceId);
        if (paid.Find(referenceId) is { } known)
        {
            return known;
        }
        // Escaping keeps the reference one query value: "7_a&b" is sent as "7_a%26b".
        var uri = new Uri(address.Root, "payment_links?reference_id=" + Uri.EscapeDataString(referenceId));
        var reply = await SendAsync(new HttpRequestMessage(HttpMethod.Get, uri), ct);
        if (reply.StatusCode is 400 or 404)
        {
            return null;
        }
        EnsureAnswered(reply);
        using var json = JsonDocument.Parse(reply.Body);
        if (!json.RootElement.TryGetProperty("payment_links", out var links) || links.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        // The gateway keeps reference ids unique, but a lookup must not credit on a guess if it ever finds two.
        var matches = links.EnumerateArray().Where(l => Text(l, "reference_id") == referenceId).ToList();
        if (matches.Count != 1)
        {
            return null;
        }
        var link = Read(matches[0]);
        // Remember keeps the link only if its status is "paid", so an unpaid one is fetched again
        // next time.
        paid.Remember(link);
        return link;
    }

    private async Task<GatewayReply> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        // The body is read into a string before request and response are disposed, so the reply
        // outlives both. An error status is returned as a reply; a network failure or timeout
        // throws.
        using (request)
        {
            request.Headers.Authorization = AuthenticationHeaderValue.Parse(credentials.BasicAuthorization());
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await http.SendAsync(request, ct);
            return new GatewayReply((int)response.StatusCode, await response.Content.ReadAsStringAsync(ct));
        }
    }

    private static void EnsureAnswered(GatewayReply reply)
    {
        if (!reply.IsSuccess)
        {
            // Not "no such link": a refused key or a gateway fault must not read as an unpaid link.
            throw new HttpRequestException($"The payment gateway answered {reply.StatusCode}.", null,
                (System.Net.HttpStatusCode)reply.StatusCode);
        }
    }

    /// <summary>
    /// Copies its values out of the element, so the result stays valid after the caller disposes
    /// the JsonDocument. Missing or wrongly typed text becomes "", and a missing, fractional or
    /// quoted amount becomes 0.
    /// </summary>
    private static PaymentLinkInfo Read(JsonElement link)
    {
        var notes = new Dictionary<string, string>(StringComparer.Ordinal);
        if (link.TryGetProperty("notes", out var notesValue) && notesValue.ValueKind == JsonValueKind.Object)
        {
            foreach (var note in notesValue.EnumerateObject())
            {
                // A note that is not a string keeps its JSON text: 12 becomes "12".
                notes[note.Name] = note.Value.ValueKind == JsonValueKind.String ? note.Value.GetString()! : note.Value.GetRawText();
            }
        }
        // The last payment decides: "card" followed by "upi" gives "upi". Without a payment method
        // the else branch drops any note of that name, so a stored note is never taken for the
        // real method.
        if (link.TryGetProperty("payments", out var payments) && payments.ValueKind == JsonValueKind.Array
            && payments.GetArrayLength() > 0 && Text(payments[payments.GetArrayLength() - 1], "method") is { } method)
        {
            notes[PaymentLinkNotes.PaymentMethod] = method;
        }
        else
        {
            notes.Remove(PaymentLinkNotes.PaymentMethod);
        }
        var reference = Text(link, "reference_id");
        return new PaymentLinkInfo(
            Text(link, "id") ?? "",
            Text(link, "status") ?? "",
            link.TryGetProperty("amount", out var amount) && amount.ValueKind == JsonValueKind.Number && amount.TryGetInt64(out var paise) ? paise : 0,
            Text(link, "currency") ?? "",
            string.IsNullOrEmpty(reference) ? null : reference,
            notes);
    }

    private static string? Text(JsonElement link, string name) =>
        link.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex LinkIdPattern();
}
