/*
 * Picks one of three actions from the fields of a submitted form and turns PlayerStore's outcome
 * into JSON. The branches are tested in a fixed order: the availability check wins over a referral
 * redeem, and the profile update runs when neither matched. Refusals such as a taken number come
 * back as a fail status, while malformed fields throw RequestRefusedException.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Identity;
using Velmora.Server.Settings;

namespace Velmora.Server.Players;

/// <summary>
/// "/api/players/update" serves three requests told apart by their fields: the mobile check
/// (mobile_no_validation), the referral redeem (join_code) and the profile update (first_name and mobile_no, and
/// phone_proof from the phone check when the number is new).
/// </summary>
public static partial class PlayerUpdateEndpoint
{
    public const string UpdatedMessage = "Players Details Updated Successfully";

    public static async Task<IResult> HandleAsync(
        HttpContext http, IOptions<RequestLimitsOptions> limits, PlayerStore players, PhoneVerificationService phones)
    {
        var form = await http.ReadFormAsync(limits);
        var playerId = form.OwnPlayerId(http.User.PlayerId());
        var ct = http.RequestAborted;

        if (form.Optional("mobile_no_validation") == "yes")
        {
            var mobile = Mobile(form);
            // Only an early answer: nothing reserves the number, so UpdateProfileAsync checks it
            // again when saving.
            return await players.MobileTakenByOtherAsync(mobile, playerId, ct)
                ? Results.Json(new { status = "fail", message = "This Mobile Number Already Registered" })
                : Results.Json(new { status = "Success", message = "Mobile number is available" });
        }

        if (form.Optional("join_code") is { } joinCode)
        {
            var code = joinCode.Trim();
            // After trimming, a code of only spaces counts as missing and does not reach the
            // store.
            if (code.Length == 0)
                throw RequestRefusedException.Malformed("Field join_code is missing");
            var refusal = await players.RedeemAsync(playerId, code, ct);
            return refusal is null
                ? Results.Json(new { status = "Success", message = UpdatedMessage })
                : Results.Json(new { status = "fail", message = refusal });
        }

        var firstName = form.Required("first_name");
        // A name of 64 UTF-16 units passes and one of 65 is refused.
        if (firstName.Length > 64)
            throw RequestRefusedException.Malformed("Field first_name is too long");
        var number = Mobile(form);
        // The last arm answers NotVerified, the one result left; a value added to the enum later
        // would also land there.
        return await players.UpdateProfileAsync(playerId, firstName, number, form.Optional("phone_proof"), phones, ct) switch
        {
            ProfileUpdateResult.Updated => Results.Json(new { status = "Success", message = UpdatedMessage }),
            ProfileUpdateResult.Taken => Results.Json(new { status = "fail", message = "This Mobile Number Already Registered" }),
            _ => Results.Json(new { status = "fail", message = "Mobile Number Not Verified" }),
        };
    }

    private static string Mobile(FormFields form)
    {
        var mobile = form.Required("mobile_no");
        return MobilePattern().IsMatch(mobile) ? mobile : throw RequestRefusedException.Malformed("Field mobile_no is not a phone number");
    }

    /// <summary>
    /// Ten to fifteen ASCII digits, so a leading plus or an inner space is refused;
    /// PlayerStore.PhoneOf adds the prefix.
    /// </summary>
    [GeneratedRegex("^[0-9]{10,15}$")]
    private static partial Regex MobilePattern();
}
