namespace Velmora.Server.Gateway.Sandbox;

/// <summary>A link's changing parts as of one moment, read under the link's lock.</summary>
public sealed record SandboxPaymentLinkState(
    SandboxPaymentLink Link,
    string Status,
    long AmountPaid,
    IReadOnlyList<SandboxPayment> Payments,
    DateTimeOffset UpdatedAt,
    DateTimeOffset? CancelledAt,
    DateTimeOffset? ExpiredAt);
