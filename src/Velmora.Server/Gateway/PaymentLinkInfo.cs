namespace Velmora.Server.Gateway;

/// <summary>What the gateway says about one payment link, as the wallet needs it to decide on a credit.</summary>
public sealed record PaymentLinkInfo(
    string Id,
    string Status,
    long AmountInPaise,
    string Currency,
    string? ReferenceId,
    IReadOnlyDictionary<string, string> Notes);
