/*
 * Translates HTTP requests for ID token sign-in and phone verification into calls on the validator
 * and PhoneVerificationService, and turns their results into JSON replies. The handlers keep no
 * state: SendCode returns a verification id, which the client sends back with the code to
 * VerifyCodeAsync. Expected failures arrive as a null or an error code in the result, not as
 * exceptions, and are mapped here to a status and message.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Identity;

/// <summary>The identity service's HTTP handlers; docs/identity.md describes the formats for client writers.</summary>
internal static class IdentityEndpoints
{
    public static async Task<Results<Ok<AccountReply>, JsonHttpResult<IdentityErrorReply>>> SignInWithIdTokenAsync(
        IdTokenSignInRequest request, IIdTokenValidator validator, HttpContext http)
    {
        // A missing token skips the validator and gets the same 401 as a rejected one.
        var profile = request.IdToken is null ? null : await validator.ValidateAsync(request.IdToken, http.RequestAborted);
        if (profile is null)
        {
            return TypedResults.Json(IdentityErrorReply.Of("INVALID_ID_TOKEN", "the ID token is invalid or expired"),
                statusCode: StatusCodes.Status401Unauthorized);
        }
        return TypedResults.Ok(new AccountReply(ProfileReply.From(profile)));
    }

    public static async Task<IResult> SendCode(
        SendCodeRequest request, HttpContext http, PhoneVerificationService phones, IOptions<IdentityOptions> options)
    {
        // Behind a trusted proxy the forwarded-headers middleware has already put the client's address here.
        var caller = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // The number goes in unchecked because RequestCodeAsync tests its format, null included.
        // The caller string is a quota key, so requests without a remote address share the
        // allowance of "unknown".
        var result = await phones.RequestCodeAsync(request.PhoneNumber, caller, http.RequestAborted);
        switch (result.ErrorCode)
        {
            case null:
                return TypedResults.Ok(new SendCodeReply(result.VerificationId!, (int)options.Value.CodeLifetime.TotalSeconds));
            case CodeRequestResult.InvalidPhoneNumber:
                return TypedResults.BadRequest(IdentityErrorReply.Of(result.ErrorCode,
                    "phone_number must be in international form, such as +919876543210"));
            case CodeRequestResult.TooManyRequests:
                // Rounded up so that a client waiting exactly this long does not return early:
                // 12.3 seconds becomes 13, where a plain cast would give 12.
                var seconds = (int)Math.Ceiling(result.RetryAfter!.Value.TotalSeconds);
                http.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return TypedResults.Json(IdentityErrorReply.Of(result.ErrorCode, "too many codes requested; try again later"),
                    statusCode: StatusCodes.Status429TooManyRequests);
            // Reached with NotSent, when the SMS sender threw and the service has already deleted
            // the stored code.
            default:
                return TypedResults.Json(IdentityErrorReply.Of(result.ErrorCode, "the code could not be sent"),
                    statusCode: StatusCodes.Status502BadGateway);
        }
    }

    public static async Task<Results<Ok<VerifyCodeReply>, BadRequest<IdentityErrorReply>>> VerifyCodeAsync(
        VerifyCodeRequest request, PhoneVerificationService phones, IOptions<IdentityOptions> options, HttpContext http)
    {
        // Success deletes the code, so repeating a verified request ends in the "no code is
        // pending" message below.
        var result = await phones.CheckCodeAsync(request.VerificationId, request.Code, http.RequestAborted);
        if (result.Verified)
        {
            return TypedResults.Ok(new VerifyCodeReply(result.PhoneNumber!, result.Proof!,
                (int)options.Value.PhoneProofLifetime.TotalSeconds));
        }
        var message = result.ErrorCode switch
        {
            CodeCheckResult.InvalidCode => "the code is wrong",
            CodeCheckResult.CodeExpired => "the code has expired; request a new one",
            CodeCheckResult.TooManyAttempts => "too many wrong codes; request a new one",
            _ => "no code is pending for this verification id",
        };
        // Only a wrong code carries a remaining count. With the default limit of 5, the first
        // wrong guess reports 4, and the fifth returns TooManyAttempts without a count.
        return TypedResults.BadRequest(IdentityErrorReply.Of(result.ErrorCode!, message,
            result.ErrorCode == CodeCheckResult.InvalidCode ? result.AttemptsLeft : null));
    }

    /// <summary>
    /// The parameter name is also the query string key, so renaming it would change the URL clients
    /// must use.
    /// </summary>
    public static Results<Ok<DevelopmentSmsReply>, NotFound> LastDevelopmentSms(
        string? phone_number, DevelopmentSmsOutbox outbox)
    {
        var sms = phone_number is null ? null : outbox.Last(phone_number);
        return sms is null
            ? TypedResults.NotFound()
            : TypedResults.Ok(new DevelopmentSmsReply(sms.PhoneNumber, sms.Code, sms.SentAt.ToUnixTimeSeconds()));
    }
}
