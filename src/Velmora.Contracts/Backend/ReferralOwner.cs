namespace Velmora.Contracts.Backend;

/// <summary>The owner of a referral code: the backend id, integer text.</summary>
public sealed record ReferralOwner(string user_id);
