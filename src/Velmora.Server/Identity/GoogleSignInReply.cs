using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

/// <summary>Wire format of the identity service (docs/identity.md).</summary>
public sealed record GoogleSignInReply(
    [property: JsonPropertyName("id_token")] string IdToken,
    [property: JsonPropertyName("expires_at")] long ExpiresAt,
    [property: JsonPropertyName("profile")] ProfileReply Profile);
