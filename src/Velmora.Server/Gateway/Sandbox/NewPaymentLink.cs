namespace Velmora.Server.Gateway.Sandbox;

/// <summary>A create request that passed the gateway's field rules.</summary>
public sealed record NewPaymentLink(
    long Amount,
    string Currency,
    bool AcceptPartial,
    long? FirstMinPartialAmount,
    long? ExpireBy,
    string? ReferenceId,
    string? Description,
    SandboxCustomer? Customer,
    IReadOnlyDictionary<string, string> Notes,
    string? CallbackUrl,
    string? CallbackMethod);
