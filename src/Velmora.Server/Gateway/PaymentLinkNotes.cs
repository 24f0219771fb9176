namespace Velmora.Server.Gateway;

/// <summary>Keys the backend writes into a payment link's notes when it creates the link for a player.</summary>
public static class PaymentLinkNotes
{
    /// <summary>The backend player id the link was created for; a credit must be for this player.</summary>
    public const string PlayerId = "player_id";

    /// <summary>
    /// How the link was paid ("upi", "card", ...). Not a stored note: the lookup fills it from the link's last
    /// payment, overriding any note of that name, so a UPI-only offer can be checked against the real method.
    /// </summary>
    public const string PaymentMethod = "payment_method";
}
