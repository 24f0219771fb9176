/*
 * Builds the pay page as one HTML string from a snapshot of a link. Render writes the heading and
 * payer details, then takes one of two paths: a closed link gets only a status message from
 * ClosedMessage, an open one gets the payment form, with any problem above it. Both paths end in
 * Page, which adds the document shell. The class keeps no state, so the page is only as current as
 * the snapshot passed in.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>The pay page at a link's short URL: plain server-rendered HTML, every shown value HTML-encoded.</summary>
public static class PayPage
{
    public static string Render(SandboxPaymentLinkState state, string? problem = null)
    {
        ArgumentNullException.ThrowIfNull(state);
        var request = state.Link.Request;
        var body = new StringBuilder();
        body.Append("<h1>Pay ").Append(Encode(Rupees(request.Amount))).Append("</h1>");
        // Description and customer name are optional; a null customer or a null name simply leaves
        // its paragraph out.
        if (request.Description is not null)
        {
            body.Append("<p class=\"description\">").Append(Encode(request.Description)).Append("</p>");
        }
        if (request.Customer?.Name is { } name)
        {
            body.Append("<p>Billed to ").Append(Encode(name)).Append("</p>");
        }
        // Returning here keeps the form off a closed link, and also drops any problem text passed
        // in.
        if (state.Status is not (PaymentLinkStatus.Created or PaymentLinkStatus.PartiallyPaid))
        {
            body.Append("<p id=\"status\" data-status=\"").Append(Encode(state.Status)).Append("\">")
                .Append(Encode(ClosedMessage(state))).Append("</p>");
            return Page(body.ToString());
        }
        if (problem is not null)
        {
            body.Append("<p id=\"problem\" role=\"alert\">").Append(Encode(problem)).Append("</p>");
        }
        body.Append("""
            <form method="post" id="pay">
              <fieldset><legend>UPI</legend>
                <label><input type="radio" name="method" value="upi" checked> Pay by UPI</label>
                <label>UPI ID <input name="vpa" autocomplete="off" placeholder="name@bank"></label>
              </fieldset>
              <fieldset><legend>Card</legend>
                <label><input type="radio" name="method" value="card"> Pay by card</label>
                <label>Card number <input name="card_number" inputmode="numeric" autocomplete="cc-number"></label>
                <label>Expiry (MM/YY) <input name="card_expiry" autocomplete="cc-exp"></label>
                <label>CVV <input name="card_cvv" inputmode="numeric" autocomplete="cc-csc"></label>
              </fieldset>
              <button type="submit" id="pay-button">Pay
            """);
        // The literal above ends right after the word Pay, with no line break, so the space is
        // added here. The form has no action and therefore posts back to the page's own URL.
        body.Append(' ').Append(Encode(Rupees(request.Amount))).Append("</button></form>");
        return Page(body.ToString());
    }

    /// <summary>
    /// Indexing the last payment needs a non-empty list; TryPay adds the payment before it sets the
    /// paid status.
    /// </summary>
    private static string ClosedMessage(SandboxPaymentLinkState state) => state.Status switch
    {
        PaymentLinkStatus.Paid => "Payment successful. Payment id: " + state.Payments[^1].PaymentId
            + ". You can close this page and return to the app.",
        PaymentLinkStatus.Expired => "This payment link has expired.",
        PaymentLinkStatus.Cancelled => "This payment link has been cancelled.",
        _ => "This payment link cannot be paid.",
    };

    /// <summary>
    /// Dividing by a decimal keeps the paise: 12345 becomes 123.45, where integer division would
    /// give 123.
    /// </summary>
    private static string Rupees(long paise) =>
        "₹ " + (paise / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Content is inserted as it stands, so callers must have encoded every value in it.
    /// </summary>
    private static string Page(string content) =>
        "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Velmora payment</title>"
        + "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">"
        + "<style>body{font-family:sans-serif;max-width:28rem;margin:2rem auto}fieldset{margin:1rem 0}"
        + "label{display:block;margin:.4rem 0}#problem{color:#b00}</style></head><body>"
        + content + "</body></html>";
}
