using Velmora.Contracts.Backend;
using Velmora.Engine.Platform;

namespace Velmora.Game.Wallet;

/// <summary>The forms of the wallet load request ("/api/wallet/load/amount"), one per kind of credit, fields in order.</summary>
public static class WalletLoadForms
{
    /// <summary>The credit of a paid link; the coupon goes with it when <see cref="AppliedCoupon.GoesWithCredit"/> says so.</summary>
    public static HttpForm TopUp(string playerId, string amountOrder, string referenceId, AppliedCoupon? coupon, bool paidByUpi)
    {
        var form = new HttpForm()
            .AddField("player_id", playerId)
            .AddField("loaded_amount", amountOrder)
            .AddField("use_of", "top-up")
            .AddField("notes", "top-up Ref-id: " + referenceId)
            .AddField("wallet_type", WalletKinds.Play);
        if (coupon is not null && coupon.GoesWithCredit(paidByUpi))
        {
            form.AddField("coupon_name", coupon.Code)
                .AddField("coupon_amount", coupon.Amount)
                .AddField("coupon_use_of", "top-up")
                .AddField("coupon_notes", "Cash Back")
                .AddField("coupon_wallet_type", coupon.WalletKind);
        }

        return form;
    }

    /// <summary>The referrer's reward: 5 to winnings after the first top-up, 15 to deposits after the first paid registration.</summary>
    public static HttpForm Referral(string referrerId, string ownPlayerId, bool forRegistration) =>
        new HttpForm()
            .AddField("player_id", referrerId)
            .AddField("loaded_amount", forRegistration ? "15" : "5")
            .AddField("use_of", "Refer : " + ownPlayerId)
            .AddField("notes", "referral id: " + ownPlayerId)
            .AddField("wallet_type", forRegistration ? WalletKinds.Play : WalletKinds.Winning);

    /// <summary>A won match: the prize (without the rupee sign) to winnings.</summary>
    public static HttpForm Win(string playerId, string winAmount, string matchType, string matchName, string rank)
    {
        var form = new HttpForm()
            .AddField("player_id", playerId)
            .AddField("loaded_amount", winAmount)
            .AddField("after_match", "yes")
            .AddField("use_of", "winning")
            .AddField("game_status", "win");
        if (matchType == "2")
        {
            form.AddField("two_win", "1").AddField("notes", "win in " + matchName);
        }
        else
        {
            form.AddField("four_win", "1").AddField("notes", "win in " + matchName + ". Got Rank " + rank);
        }

        return form.AddField("wallet_type", WalletKinds.Winning);
    }

    /// <summary>A lost match: recorded, nothing credited.</summary>
    public static HttpForm Loss(string playerId) =>
        new HttpForm()
            .AddField("player_id", playerId)
            .AddField("after_match", "yes")
            .AddField("game_status", "lose")
            .AddField("lose", "1");
}
