namespace Velmora.Game.Wallet;

/// <summary>The create-link body; its fields, in this order, are the JSON members sent.</summary>
public sealed class PaymentClass
{
    /// <summary>How long a link stays payable when the game asks; the backend sets the link's real expiry.</summary>
    public static readonly TimeSpan LinkLifetime = TimeSpan.FromHours(1);

    /// <summary>Paise: the whole-rupee amount times 100.</summary>
    public int amount;
    public string currency = "INR";
    public bool accept_partial;

    /// <summary>Unix seconds.</summary>
    public long expire_by;
    public string reference_id = "";
    public string description = "";
    public Customer customer = new();

    /// <summary>Fills the body for a link of <paramref name="rupees"/> whole rupees, created at <paramref name="now"/>.</summary>
    public void Fill(int rupees, string amountText, string playerId, string referenceId, Customer payer, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(payer);
        customer = payer;
        amount = checked(rupees * 100);
        currency = "INR";
        accept_partial = false;
        // A fixed expiry would lie in the past sooner or later and every link would be refused.
        expire_by = (now + LinkLifetime).ToUnixTimeSeconds();
        reference_id = referenceId;
        description = playerId + "_" + amountText + "_purchase";
    }
}
