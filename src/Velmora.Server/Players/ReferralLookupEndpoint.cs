/*
 * Looks up the owner of a submitted referral code through PlayerStore and replies with the owner's
 * id. An unknown code is an ordinary JSON reply with the fail word and a null owner, not an
 * exception.
 */
using Microsoft.Extensions.Options;
using Velmora.Contracts.Backend;
using Velmora.Server.Api;
using Velmora.Server.Settings;

namespace Velmora.Server.Players;

/// <summary>"/api/get/referal": who owns a referral code. The outcome word here is lower-case "success".</summary>
public static class ReferralLookupEndpoint
{
    public static async Task<IResult> HandleAsync(HttpContext http, IOptions<RequestLimitsOptions> limits, PlayerStore players)
    {
        var form = await http.ReadFormAsync(limits);
        var code = form.Required("refer_code");
        var owner = await players.FindByReferCodeAsync(code, http.RequestAborted);
        return owner is null
            ? Results.Json(new ReferralLookupReply(OutcomeWords.Fail, "wrong code", null))
            : Results.Json(new ReferralLookupReply(OutcomeWords.LowerSuccess, null, new ReferralOwner(ApiTime.Id(owner.Value))));
    }
}
