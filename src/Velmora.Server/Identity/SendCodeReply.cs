using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

/// <summary>Wire format of the identity service (docs/identity.md).</summary>
public sealed record SendCodeReply(
    [property: JsonPropertyName("verification_id")] string VerificationId,
    [property: JsonPropertyName("expires_in")] int ExpiresIn);
