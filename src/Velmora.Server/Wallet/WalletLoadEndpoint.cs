using Microsoft.Extensions.Options;
using Velmora.Contracts.Backend;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Gateway;
using Velmora.Server.Ledger;
using Velmora.Server.Settings;
using Velmora.Server.Tournaments;

namespace Velmora.Server.Wallet;

/// <summary>
/// "/api/wallet/load/amount", the one request every credit arrives by. The client states amounts; each kind of
/// credit is checked against what the server knows before anything moves:
/// a top-up against the paid payment link its reference id names, a referral reward against the stored
/// referral, a match result against the caller's tournament registration.
/// </summary>
public static class WalletLoadEndpoint
{
    private const string TopUpNotesPrefix = "top-up Ref-id: ";
    private const string ReferralUsePrefix = "Refer : ";

    public static async Task<IResult> HandleAsync(
        HttpContext http,
        IOptions<RequestLimitsOptions> limits,
        WalletService wallet,
        ReferralRewards referrals,
        TournamentService tournaments)
    {
        var form = await http.ReadFormAsync(limits);
        var caller = http.User.PlayerId();
        var ct = http.RequestAborted;

        if (form.Optional("after_match") == "yes")
        {
            // The device's win or loss is only its view: the answer is what the verified result settled.
            form.OwnPlayerId(caller);
            if (form.Optional("game_status") is not (SettlementReply.Win or SettlementReply.Lose))
                throw RequestRefusedException.Malformed("Field game_status must be win or lose");
            var result = await tournaments.DecidedResultAsync(caller, ct);
            return Results.Json(new SettlementReply(
                OutcomeWords.Success,
                result.Won ? "Winning amount credited" : "Match result recorded",
                result.Won ? SettlementReply.Win : SettlementReply.Lose,
                ApiTime.Id(result.Place),
                Money.Format(result.PrizePaise)));
        }

        var useOf = form.Required("use_of");
        if (useOf == "top-up")
        {
            // Asked for here, not bound above: the gateway client is made per request, and most requests are results.
            var links = http.RequestServices.GetRequiredService<IPaymentLinkReferenceLookup>();
            return await TopUpAsync(form, caller, wallet, links, ct);
        }

        if (useOf.StartsWith(ReferralUsePrefix, StringComparison.Ordinal))
        {
            var referrer = form.RequiredId("player_id");
            var amount = form.RequiredPaise("loaded_amount");
            var walletType = form.Required("wallet_type");
            var forRegistration = (amount, walletType) switch
            {
                (ReferralRewards.TopUpReward, WalletType.Winning) => false,
                (ReferralRewards.RegistrationReward, WalletType.Play) => true,
                _ => throw RequestRefusedException.Declined("Not a referral reward"),
            };
            return Success(await referrals.RewardAsync(caller, referrer, forRegistration, ct));
        }

        throw RequestRefusedException.Malformed("Unknown use_of");
    }

    private static async Task<IResult> TopUpAsync(
        FormFields form, long caller, WalletService wallet, IPaymentLinkReferenceLookup links, CancellationToken ct)
    {
        form.OwnPlayerId(caller);
        var stated = form.RequiredPaise("loaded_amount");
        if (form.Optional("wallet_type") is { } walletType && walletType != WalletType.Play)
            throw RequestRefusedException.Malformed("A top-up goes to play_balance");
        var notes = form.Required("notes");
        if (!notes.StartsWith(TopUpNotesPrefix, StringComparison.Ordinal) || notes.Length == TopUpNotesPrefix.Length)
            throw RequestRefusedException.Malformed("Field notes does not name the payment reference");
        var reference = notes[TopUpNotesPrefix.Length..].Trim();

        var link = await links.FindByReferenceIdAsync(reference, ct)
                   ?? throw RequestRefusedException.Declined("No payment link has this reference id");
        if (!link.Notes.TryGetValue(PaymentLinkNotes.PlayerId, out var owner) || owner != ApiTime.Id(caller))
            throw RequestRefusedException.Forbidden("This payment link was not created for you");
        if (link.Status != "paid")
            throw RequestRefusedException.Declined("The payment link is not paid");
        if (link.Currency != "INR" || link.ReferenceId != reference)
            throw RequestRefusedException.Declined("The payment link does not match this top-up");
        if (link.AmountInPaise != stated)
            throw RequestRefusedException.Declined("loaded_amount is not the amount of the payment link");
        if (!Money.IsTopUp(link.AmountInPaise))
            throw RequestRefusedException.Declined("A top-up is a whole number of rupees, 5 or more");

        var coupon = form.Optional("coupon_name")?.Trim();
        // The link record does not always say how it was paid; the client only sends a UPI coupon for a UPI
        // payment, so the method is taken from the link when it is known and from the request otherwise.
        var paidByUpi = link.Notes.TryGetValue("payment_method", out var method)
            ? method == "upi"
            : !string.IsNullOrEmpty(coupon);
        var bonus = await wallet.CreditTopUpAsync(new TopUpCredit(caller, link, string.IsNullOrEmpty(coupon) ? null : coupon, paidByUpi), ct);
        return Results.Json(new
        {
            status = "Success",
            message = "Amount Added Successfully",
            loaded_amount = Money.Format(link.AmountInPaise),
            coupon_amount = Money.Format(bonus),
        });
    }

    private static IResult Success(string message) => Results.Json(new { status = "Success", message });
}
