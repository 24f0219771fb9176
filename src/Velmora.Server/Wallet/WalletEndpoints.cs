/*
 * Answers wallet form posts with JSON. Each handler reads the form under the configured limits,
 * gets the player id by passing the signed-in id to OwnPlayerId, and then calls WalletService or
 * WithdrawalService with the request's abort token. The class holds no state, so the handlers
 * don't depend on one another.
 */
using Microsoft.Extensions.Options;
using Velmora.Contracts.Backend;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Settings;

namespace Velmora.Server.Wallet;

/// <summary>History, withdrawal list and request, and coupon usage: the caller's own wallet only.</summary>
public static class WalletEndpoints
{
    public static async Task<IResult> HistoryAsync(HttpContext http, IOptions<RequestLimitsOptions> limits, WalletService wallet)
    {
        var form = await http.ReadFormAsync(limits);
        var playerId = form.OwnPlayerId(http.User.PlayerId());
        var rows = await wallet.HistoryAsync(playerId, http.RequestAborted);
        // The sign moves into the word: -2500 becomes a "debit" with 2500 formatted, and 0 counts
        // as a "credit".
        return Results.Json(new ListReply<HistoryEntry>(
            OutcomeWords.Success,
            rows.Select(r => new HistoryEntry(
                r.Notes, Money.Format(Math.Abs(r.Amount)), r.Amount >= 0 ? "credit" : "debit", r.ShownAs, ApiTime.Format(r.CreatedAt)))));
    }

    public static async Task<IResult> WithdrawalListAsync(HttpContext http, IOptions<RequestLimitsOptions> limits, WithdrawalService withdrawals)
    {
        var form = await http.ReadFormAsync(limits);
        var playerId = form.OwnPlayerId(http.User.PlayerId());
        var rows = await withdrawals.ListAsync(playerId, http.RequestAborted);
        return Results.Json(new ListReply<WithdrawalEntry>(OutcomeWords.Success, rows.Select(WithdrawalReply.From)));
    }

    public static async Task<IResult> WithdrawAsync(HttpContext http, IOptions<RequestLimitsOptions> limits, WithdrawalService withdrawals)
    {
        var form = await http.ReadFormAsync(limits);
        var playerId = form.OwnPlayerId(http.User.PlayerId());
        // Only the amount and payment type are required here; the other three fields stay null
        // when absent and are trimmed otherwise.
        var request = new WithdrawalRequest(
            playerId,
            form.RequiredPaise("amt_withdraw"),
            form.Required("payment_type"),
            form.Optional("mobile_number")?.Trim(),
            form.Optional("account_number")?.Trim(),
            form.Optional("ifsc_code")?.Trim());
        var id = await withdrawals.RequestAsync(request, http.RequestAborted);
        return Results.Json(new { status = "Success", message = "Withdraw Requested", id = ApiTime.Id(id) });
    }

    /// <summary>
    /// Coupons with CouponUsage.Once are reported as "1" or "0", the repeatable ones as their last
    /// day of use, or null if there is none. The names are written out by hand, so a coupon added
    /// to CouponTable doesn't appear here by itself.
    /// </summary>
    public static async Task<IResult> CouponUsageAsync(
        HttpContext http, IOptions<RequestLimitsOptions> limits, WalletService wallet, TimeProvider time)
    {
        var form = await http.ReadFormAsync(limits);
        var playerId = form.OwnPlayerId(http.User.PlayerId());
        var lastUsed = await wallet.CouponLastUsedAsync(playerId, http.RequestAborted);
        string Used(string code) => lastUsed.ContainsKey(code) ? "1" : "0";
        string? Day(string code) => lastUsed.TryGetValue(code, out var day) ? ApiTime.FormatDay(day) : null;
        return Results.Json(new
        {
            status = "Success",
            data = new
            {
                win_twenty = Used("win_twenty"),
                coupon_bonus = Used("coupon_bonus"),
                upi_money = Used("upi_money"),
                offer = Used("offer"),
                cool_twenty = Used("cool_twenty"),
                upi_offer_lastused = Day("upi_offer"),
                xtra_ten_lastused = Day("xtra_ten"),
                play_ten_lastused = Day("play_ten"),
            },
            today = ApiTime.FormatDay(DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime)),
        });
    }
}
