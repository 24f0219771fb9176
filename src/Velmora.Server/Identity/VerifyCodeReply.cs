using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

/// <summary>Wire format of the identity service (docs/identity.md).</summary>
public sealed record VerifyCodeReply(
    [property: JsonPropertyName("phone_number")] string PhoneNumber,
    [property: JsonPropertyName("phone_proof")] string PhoneProof,
    [property: JsonPropertyName("proof_expires_in")] int ProofExpiresIn);
