/*
 * Holds the status strings shared by the link, its JSON and the pay page; changing one changes the
 * output.
 */
namespace Velmora.Server.Gateway.Sandbox;

/// <summary>The link statuses the gateway reports.</summary>
public static class PaymentLinkStatus
{
    public const string Created = "created";
    public const string PartiallyPaid = "partially_paid";
    public const string Paid = "paid";
    public const string Expired = "expired";
    public const string Cancelled = "cancelled";
}
