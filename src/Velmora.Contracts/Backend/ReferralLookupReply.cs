using System.Text.Json.Serialization;

namespace Velmora.Contracts.Backend;

/// <summary>"/api/get/referal": <c>status</c> "success" (lower case) with the owner, or "fail" with a message.</summary>
public sealed record ReferralLookupReply(
    string status,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? message,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ReferralOwner? players);
