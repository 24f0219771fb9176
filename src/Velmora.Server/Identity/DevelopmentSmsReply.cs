using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

/// <summary>Wire format of the identity service (docs/identity.md).</summary>
public sealed record DevelopmentSmsReply(
    [property: JsonPropertyName("phone_number")] string PhoneNumber,
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("sent_at")] long SentAt);
