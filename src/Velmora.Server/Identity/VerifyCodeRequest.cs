using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

/// <summary>Wire format of the identity service (docs/identity.md).</summary>
public sealed record VerifyCodeRequest(
    [property: JsonPropertyName("verification_id")] string? VerificationId,
    [property: JsonPropertyName("code")] string? Code);
