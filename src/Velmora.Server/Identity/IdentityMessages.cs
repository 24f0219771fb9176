/*
 * Defines the JSON bodies that the identity endpoints read and write. Attributes fix each property
 * name, so renaming a C# property leaves the wire format alone, while changing an attribute breaks
 * clients. Request fields are nullable: an omitted one arrives as null and is dealt with by the
 * handler or the service behind it.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

// The wire formats of the identity service, in one place because the desktop client is written against them.

public sealed record GoogleSignInRequest(
    [property: JsonPropertyName("email")] string? Email,
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("picture_url")] string? PictureUrl);

public sealed record ProfileReply(
    [property: JsonPropertyName("subject")] string Subject,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("picture_url")] string? PictureUrl)
{
    /// <summary>
    /// Copies field by field, so a property added to IdentityProfile stays out of replies until it
    /// is added here too.
    /// </summary>
    public static ProfileReply From(IdentityProfile profile) =>
        new(profile.Subject, profile.Email, profile.Name, profile.PictureUrl);
}

public sealed record GoogleSignInReply(
    [property: JsonPropertyName("id_token")] string IdToken,
    [property: JsonPropertyName("expires_at")] long ExpiresAt,
    [property: JsonPropertyName("profile")] ProfileReply Profile);

public sealed record IdTokenSignInRequest([property: JsonPropertyName("id_token")] string? IdToken);

public sealed record AccountReply([property: JsonPropertyName("profile")] ProfileReply Profile);

public sealed record SendCodeRequest([property: JsonPropertyName("phone_number")] string? PhoneNumber);

/// <summary>
/// ExpiresIn is a duration in whole seconds, not a point in time: the default code lifetime of five
/// minutes is sent as 300.
/// </summary>
public sealed record SendCodeReply(
    [property: JsonPropertyName("verification_id")] string VerificationId,
    [property: JsonPropertyName("expires_in")] int ExpiresIn);

/// <summary>
/// A null id is answered as an unknown verification, whereas a null code for a pending id counts as
/// a wrong guess and uses up an attempt.
/// </summary>
public sealed record VerifyCodeRequest(
    [property: JsonPropertyName("verification_id")] string? VerificationId,
    [property: JsonPropertyName("code")] string? Code);

public sealed record VerifyCodeReply([property: JsonPropertyName("phone_number")] string PhoneNumber);

/// <summary>
/// SentAt is a Unix time in seconds, converted by the handler from the outbox entry.
/// </summary>
public sealed record DevelopmentSmsReply(
    [property: JsonPropertyName("phone_number")] string PhoneNumber,
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("sent_at")] long SentAt);

public sealed record IdentityErrorReply([property: JsonPropertyName("error")] IdentityError Error)
{
    public static IdentityErrorReply Of(string code, string message, int? attemptsLeft = null) =>
        new(new IdentityError(code, message, attemptsLeft));
}

/// <summary>
/// A null AttemptsLeft drops the key from the JSON altogether, so clients must treat it as
/// optional.
/// </summary>
public sealed record IdentityError(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("attempts_left"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? AttemptsLeft);
