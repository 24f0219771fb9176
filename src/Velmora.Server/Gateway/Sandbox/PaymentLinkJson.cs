/*
 * Turns a link snapshot into the JSON object that the API endpoints return. Fixed data such as the
 * id and amount comes from the link and its request, while status, payments and change times come
 * from the snapshot, so they agree with each other. Fresh nodes are built on each call, since a
 * JsonNode can have only one parent.
 */
using System.Text.Json.Nodes;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>Writes a link the way the gateway's entity reads: every member present, null where unset, times in Unix seconds.</summary>
public static class PaymentLinkJson
{
    public static JsonObject Write(SandboxPaymentLinkState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var link = state.Link;
        var request = link.Request;
        var notes = new JsonObject();
        foreach (var (key, value) in request.Notes)
        {
            notes[key] = value;
        }
        // Stays null until there is a payment, so a new link reports null here, not an empty
        // array.
        JsonArray? payments = null;
        if (state.Payments.Count > 0)
        {
            payments = [];
            foreach (var payment in state.Payments)
            {
                // A payment record carries a single time, which serves for both created_at and
                // updated_at.
                payments.Add(new JsonObject
                {
                    ["amount"] = payment.Amount,
                    ["created_at"] = payment.CreatedAt.ToUnixTimeSeconds(),
                    ["method"] = payment.Method,
                    ["payment_id"] = payment.PaymentId,
                    ["plink_id"] = link.Id,
                    ["status"] = "captured",
                    ["updated_at"] = payment.CreatedAt.ToUnixTimeSeconds(),
                });
            }
        }
        // Unset text is written as an empty string and unset times or amounts as 0; only payments
        // and the customer's members can be null. A link without expiry thus reports expire_by 0.
        // The notify and reminder members are constants, whatever the create request sent.
        return new JsonObject
        {
            ["accept_partial"] = request.AcceptPartial,
            ["amount"] = request.Amount,
            ["amount_paid"] = state.AmountPaid,
            ["callback_method"] = request.CallbackMethod ?? "",
            ["callback_url"] = request.CallbackUrl ?? "",
            ["cancelled_at"] = state.CancelledAt?.ToUnixTimeSeconds() ?? 0,
            ["created_at"] = link.CreatedAt.ToUnixTimeSeconds(),
            ["currency"] = request.Currency,
            ["customer"] = new JsonObject
            {
                ["contact"] = request.Customer?.Contact,
                ["email"] = request.Customer?.Email,
                ["name"] = request.Customer?.Name,
            },
            ["description"] = request.Description ?? "",
            ["expire_by"] = request.ExpireBy ?? 0,
            ["expired_at"] = state.ExpiredAt?.ToUnixTimeSeconds() ?? 0,
            ["first_min_partial_amount"] = request.FirstMinPartialAmount ?? 0,
            ["id"] = link.Id,
            ["notes"] = notes,
            ["notify"] = new JsonObject { ["email"] = false, ["sms"] = false },
            ["payments"] = payments,
            ["reference_id"] = request.ReferenceId ?? "",
            ["reminder_enable"] = false,
            ["reminders"] = new JsonArray(),
            ["short_url"] = link.ShortUrl,
            ["status"] = state.Status,
            ["updated_at"] = state.UpdatedAt.ToUnixTimeSeconds(),
            ["upi_link"] = false,
            ["user_id"] = "",
        };
    }
}
