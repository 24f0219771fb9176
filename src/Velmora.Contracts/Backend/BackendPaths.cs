/*
 * Holds the request paths as compile-time constants, so an assembly that uses one keeps the old
 * text until it is rebuilt. Each path starts with a slash, so a base URL that ends in one would
 * give a double slash.
 */
namespace Velmora.Contracts.Backend;

/// <summary>The backend endpoints, each the base URL followed directly by the path.</summary>
public static class BackendPaths
{
    public const string Login = "/api/login";
    public const string PlayersUpdate = "/api/players/update";
    public const string PlayersDetails = "/api/players/details";
    public const string ProfileImageGet = "/api/players/profile-image/get";
    public const string ProfileImageSave = "/api/players/profile-image/save";
    /// <summary>
    /// The path has "referal" with a single r, unlike the constant's name.
    /// </summary>
    public const string ReferralLookup = "/api/get/referal";
    public const string WalletHistory = "/api/wallet/history";
    /// <summary>
    /// Differs from Withdraw only by the "wallet" segment, so the two are easily swapped.
    /// </summary>
    public const string WithdrawalList = "/api/wallet/withdraw/request";
    public const string BannerList = "/api/banner/list";
    public const string WalletLoad = "/api/wallet/load/amount";
    public const string CouponUsage = "/api/wallet/game/load";
    public const string Withdraw = "/api/withdraw/request";
    public const string TournamentList = "/api/tournament/list";
    public const string TournamentRegistration = "/api/tournament/registration";
    public const string TournamentUpdate = "/api/tournament/update";
    public const string PaymentLinks = "/api/payments/links";
}
