namespace Velmora.Server.Gateway;

/// <summary>Asks the configured gateway about a payment link; null when the gateway does not know it.</summary>
public interface IPaymentLinkLookup
{
    Task<PaymentLinkInfo?> FindAsync(string linkId, CancellationToken ct);
}
