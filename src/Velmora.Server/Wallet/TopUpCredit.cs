using Velmora.Server.Gateway;

namespace Velmora.Server.Wallet;

/// <summary>A checked top-up: the paid link, and the coupon the player asked for (null for none).</summary>
public sealed record TopUpCredit(long PlayerId, PaymentLinkInfo Link, string? CouponCode, bool PaidByUpi);
