/*
 * Exchanges an identity token for this server's own access token. The identity token is validated
 * first, then the form's e-mail is compared with the validated profile, and only after that is the
 * player found or created and an access token issued for the player's id. A missing or rejected
 * identity token is answered with 401, while a mismatched e-mail leaves by exception.
 */
using Microsoft.Extensions.Options;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Identity;
using Velmora.Server.Settings;

namespace Velmora.Server.Players;

/// <summary>
/// "/api/login". The client names itself by e-mail, but only the identity service's ID token (field id_token)
/// proves who it is: the player is keyed by the token's subject, never by the e-mail text.
/// </summary>
public static class LoginEndpoint
{
    public static async Task<IResult> HandleAsync(
        HttpContext http,
        IOptions<RequestLimitsOptions> limits,
        IIdTokenValidator validator,
        PlayerStore players,
        AccessTokens tokens)
    {
        var form = await http.ReadFormAsync(limits);
        var idToken = form.Optional("id_token", FormFields.MaxTokenLength);
        if (string.IsNullOrWhiteSpace(idToken))
            return Results.Json(new { status = "fail", message = "Sign in with the identity service first" }, statusCode: 401);
        var profile = await validator.ValidateAsync(idToken.Trim(), http.RequestAborted);
        if (profile is null)
            return Results.Json(new { status = "fail", message = "The sign-in token is not valid" }, statusCode: 401);

        // The e-mail may be left out; one that is sent must equal the profile's, apart from case
        // and outer spaces, or the request stops before the player store is reached.
        var email = form.Optional("email")?.Trim();
        if (!string.IsNullOrEmpty(email) && !string.Equals(email, profile.Email, StringComparison.OrdinalIgnoreCase))
            throw RequestRefusedException.Forbidden("email does not match the signed-in account");

        // A missing or blank name ends up null or empty here, and the profile's name takes its
        // place.
        var firstName = form.Optional("first_name")?.Trim();
        if (string.IsNullOrEmpty(firstName))
            firstName = profile.Name;
        var (player, created) = await players.FindOrCreateAsync(
            profile, firstName, form.Optional("device_type") ?? "", form.Optional("device_token") ?? "", http.RequestAborted);
        var token = await tokens.IssueAsync(player.Id, http.RequestAborted);
        return Results.Json(new
        {
            status = created ? "Registered" : "Login",
            message = created ? "Player Registered Successfully" : "Player Login Successfully",
            player_id = ApiTime.Id(player.Id),
            token,
            mobilenumber = player.Mobile ?? "",
        });
    }
}
