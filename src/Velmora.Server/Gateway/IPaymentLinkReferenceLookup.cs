namespace Velmora.Server.Gateway;

/// <summary>
/// Finds a payment link by the reference id its creator gave it. The wallet credit request names the link only by
/// that reference id, and the gateway keeps reference ids unique, so this is how a credit finds its link.
/// </summary>
public interface IPaymentLinkReferenceLookup
{
    Task<PaymentLinkInfo?> FindByReferenceIdAsync(string referenceId, CancellationToken ct);
}
