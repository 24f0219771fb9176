/*
 * Serves the pay page for a short code and handles the form posted back from it. Both handlers
 * look the link up in the store and render a snapshot of it through PayPage. Pay checks the link's
 * status first, then the form, and only then calls TryPay, which decides again under the link's
 * lock.
 */
using Microsoft.AspNetCore.Http.Features;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>Shows a link's pay page and takes the payer's UPI or card payment.</summary>
internal static class PayPageEndpoints
{
    private const long MaxFormBytes = 16 * 1024;

    public static IResult Show(string code, IPaymentLinkStore store, TimeProvider time)
    {
        var link = store.FindByShortCode(code);
        return link is null ? NotFound() : Html(PayPage.Render(link.Snapshot(time.GetUtcNow())));
    }

    public static async Task<IResult> Pay(string code, HttpContext http, IPaymentLinkStore store, TimeProvider time)
    {
        var link = store.FindByShortCode(code);
        if (link is null)
        {
            return NotFound();
        }
        // The limit can only be changed before the body is read, so this comes ahead of
        // ReadFormAsync.
        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false })
        {
            limit.MaxRequestBodySize = MaxFormBytes;
        }
        IFormCollection form;
        try
        {
            form = http.Request.HasFormContentType ? await http.Request.ReadFormAsync(http.RequestAborted) : FormCollection.Empty;
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException)
        {
            // A form that is too large or malformed is treated as empty and left to
            // PayForm.Problem to judge.
            form = FormCollection.Empty;
        }
        var now = time.GetUtcNow();
        var current = link.Snapshot(now);
        // A closed link answers 409 whatever was posted, so the payer sees its status rather than
        // a form error.
        if (current.Status is not (PaymentLinkStatus.Created or PaymentLinkStatus.PartiallyPaid))
        {
            return Html(PayPage.Render(current), StatusCodes.Status409Conflict);
        }
        if (PayForm.Problem(form, now) is { } problem)
        {
            return Html(PayPage.Render(current, problem), StatusCodes.Status400BadRequest);
        }
        var paid = link.TryPay(form["method"].ToString(), IdGenerator.New("pay_"), now);
        // Lost a race with another payer or with the expiry: show the link as it now stands.
        return paid is null
            ? Html(PayPage.Render(link.Snapshot(now)), StatusCodes.Status409Conflict)
            : Html(PayPage.Render(paid));
    }

    private static IResult NotFound() =>
        Html("<!DOCTYPE html><html><body><p>This payment link does not exist.</p></body></html>", StatusCodes.Status404NotFound);

    private static IResult Html(string html, int status = StatusCodes.Status200OK) =>
        Results.Content(html, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
}
