using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

/// <summary>Wire format of the identity service (docs/identity.md).</summary>
public sealed record IdentityError(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("attempts_left"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? AttemptsLeft);
