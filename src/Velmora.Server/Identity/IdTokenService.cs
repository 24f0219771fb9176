using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace Velmora.Server.Identity;

/// <summary>
/// Issues and checks the identity service's ID tokens: compact JWS with HMAC-SHA256, carrying issuer, audience
/// (the web client id), subject, e-mail, name, picture and a short lifetime. Only HS256 is accepted, whatever the
/// header claims, so a token cannot talk the validator into "none" or another algorithm.
/// </summary>
public sealed class IdTokenService(SigningKeySource key, IOptions<IdentityOptions> options, TimeProvider time)
    : IIdTokenValidator
{
    // Far above any real token; stops a huge header from costing a parse.
    private const int MaxTokenLength = 8192;
    private static readonly string EncodedHeader =
        Base64Url.EncodeToString("""{"alg":"HS256","typ":"JWT"}"""u8);

    /// <summary>
    /// The account's subject: the same e-mail always maps to the same subject. The backend keys players by it, so
    /// it must not depend on the signing key: replacing the key must not orphan every account.
    /// </summary>
    public static string SubjectFor(string email)
    {
        ArgumentNullException.ThrowIfNull(email);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("velmora-subject:" + email.ToUpperInvariant()));
        return Convert.ToHexStringLower(digest.AsSpan(0, 12));
    }

    public IssuedIdToken Issue(IdentityProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var settings = options.Value;
        var now = time.GetUtcNow();
        var expiresAt = now + settings.TokenLifetime;
        var payload = new IdTokenClaims
        {
            iss = settings.Issuer,
            aud = settings.WebClientId,
            sub = profile.Subject,
            email = profile.Email,
            email_verified = true,
            name = profile.Name,
            picture = profile.PictureUrl,
            iat = now.ToUnixTimeSeconds(),
            exp = expiresAt.ToUnixTimeSeconds(),
        };
        var signingInput = EncodedHeader + "." + Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(payload));
        return new IssuedIdToken(signingInput + "." + Sign(signingInput), expiresAt);
    }

    public IdentityProfile? Validate(string idToken)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > MaxTokenLength)
        {
            return null;
        }
        var parts = idToken.Split('.');
        if (parts.Length != 3 || !HasExpectedHeader(parts[0]) || !SignatureMatches(parts[0] + "." + parts[1], parts[2]))
        {
            return null;
        }
        IdTokenClaims? claims;
        try
        {
            claims = JsonSerializer.Deserialize<IdTokenClaims>(Base64Url.DecodeFromChars(parts[1]));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return null;
        }
        var settings = options.Value;
        var now = time.GetUtcNow().ToUnixTimeSeconds();
        if (claims is null
            || claims.iss != settings.Issuer
            || claims.aud != settings.WebClientId
            || now >= claims.exp
            || claims.iat > now
            || string.IsNullOrEmpty(claims.sub)
            || string.IsNullOrEmpty(claims.email)
            || claims.name is null)
        {
            return null;
        }
        return new IdentityProfile(claims.sub, claims.email, claims.name, claims.picture);
    }

    private static bool HasExpectedHeader(string encodedHeader)
    {
        try
        {
            using var header = JsonDocument.Parse(Base64Url.DecodeFromChars(encodedHeader));
            return header.RootElement.ValueKind == JsonValueKind.Object
                && header.RootElement.TryGetProperty("alg", out var alg)
                && alg.ValueKind == JsonValueKind.String
                && alg.GetString() == "HS256";
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return false;
        }
    }

    private string Sign(string signingInput) =>
        Base64Url.EncodeToString(HMACSHA256.HashData(key.Key, Encoding.UTF8.GetBytes(signingInput)));

    private bool SignatureMatches(string signingInput, string encodedSignature)
    {
        byte[] given;
        try
        {
            given = Base64Url.DecodeFromChars(encodedSignature);
        }
        catch (FormatException)
        {
            return false;
        }
        var expected = HMACSHA256.HashData(key.Key, Encoding.UTF8.GetBytes(signingInput));
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
