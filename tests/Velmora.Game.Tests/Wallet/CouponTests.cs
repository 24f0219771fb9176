/*
 * Covers a coupon's way through a top-up: CouponRules decides whether a code fits the typed amount
 * and what it earns, WalletLoadForms adds the result to the credit form, and CouponVisibility
 * works out from the usage reply which offers to hide. Offers are identified by code in the rules
 * and forms, but by position in the hidden set. Amounts and bonuses travel as text.
 */
using Velmora.Engine.Json;
using Velmora.Game.Wallet;

namespace Velmora.Game.Tests.Wallet;

public class CouponTests
{
    /// <summary>
    /// The bonus depends on the tier the amount falls in, and a tier starts at its exact bound:
    /// cool_twenty gives 200 for 24999 and 3000 for 25000. In these rows coupon_bonus is the one
    /// that pays into the bonus balance.
    /// </summary>
    [Theory]
    [InlineData("win_twenty", "15", "10", "play_balance")]
    [InlineData("win_twenty", "20", "20", "play_balance")]
    [InlineData("coupon_bonus", "200", "40", "bonus_balance")]
    [InlineData("coupon_bonus", "1000", "200", "bonus_balance")]
    [InlineData("cool_twenty", "24999", "200", "play_balance")]
    [InlineData("cool_twenty", "25000", "3000", "play_balance")]
    [InlineData("upi_offer", "1000", "200", "play_balance")]
    [InlineData("upi_money", "5000", "1000", "play_balance")]
    [InlineData("upi_money", "20000", "2000", "play_balance")]
    [InlineData("offer", "1000", "70", "play_balance")]
    [InlineData("xtra_ten", "249", "10", "play_balance")]
    [InlineData("play_ten", "5000", "400", "play_balance")]
    public void A_coupon_gives_the_bonus_of_the_amounts_tier(string code, string amount, string bonus, string wallet)
    {
        var decision = CouponRules.Apply(code, amount);

        Assert.Equal(new AppliedCoupon(code, bonus, wallet), decision.Applied);
        Assert.Equal("coupon applied", decision.Alert);
    }

    /// <summary>
    /// An empty amount is treated as below the minimum, so it gets the coupon's own text. An
    /// unknown code and an amount that is not a whole number are refused with an empty alert.
    /// Minimums differ by code: 1000 is too little for upi_money, though upi_offer accepts it.
    /// </summary>
    [Theory]
    [InlineData("win_twenty", "9", "coupon not applied add money 10 or above")]
    [InlineData("win_twenty", "", "coupon not applied add money 10 or above")]
    [InlineData("offer", "", "coupon not applied add money 1000 or above")]
    [InlineData("coupon_bonus", "", "coupon not applied add money 200 or above")]
    [InlineData("upi_money", "", "coupon not applied add money 5000 or above")]
    [InlineData("upi_money", "1000", "coupon not applied add money 5000 or above")]
    [InlineData("cool_twenty", "", "coupon not applied add money 500 or above")]
    [InlineData("xtra_ten", "", "coupon not applied add money 50 or above")]
    [InlineData("play_ten", "99", "coupon not applied add money 100 or above")]
    [InlineData("upi_offer", "", "coupon not applied add money 50 or above")]
    [InlineData("nonsense", "500", "")]
    [InlineData("win_twenty", "12.5", "")]
    public void A_coupon_below_its_minimum_is_refused_with_its_own_text(string code, string amount, string alert)
    {
        var decision = CouponRules.Apply(code, amount);

        Assert.Null(decision.Applied);
        Assert.Equal(alert, decision.Alert);
    }

    [Fact]
    public void The_applied_coupon_shows_its_code_with_blanks()
    {
        Assert.Equal("cool twenty", CouponBook.Find("cool_twenty")!.DisplayName);
        // Positions must run from 0 to 7 in list order, since the hidden set refers to offers by
        // these numbers.
        Assert.Equal(Enumerable.Range(0, 8), CouponBook.Offers.Select(o => o.Position));
    }

    /// <summary>
    /// The two upi_ codes need a UPI payment. When it is missing, the top-up itself still goes out,
    /// just without the coupon fields; win_twenty does not depend on the payment method.
    /// </summary>
    [Theory]
    [InlineData("upi_offer", false, false)]
    [InlineData("upi_offer", true, true)]
    [InlineData("upi_money", false, false)]
    [InlineData("win_twenty", false, true)]
    public void Upi_coupons_go_with_the_credit_only_when_the_link_was_paid_by_upi(string code, bool upi, bool sent)
    {
        var form = WalletLoadForms.TopUp("17", "1000", "17_1000_x", new AppliedCoupon(code, "200", "play_balance"), upi);

        // Field order is part of the check, with the coupon's five fields after the five of the
        // top-up.
        var expected = new List<string> { "player_id", "loaded_amount", "use_of", "notes", "wallet_type" };
        if (sent)
        {
            expected.AddRange(["coupon_name", "coupon_amount", "coupon_use_of", "coupon_notes", "coupon_wallet_type"]);
        }

        Assert.Equal(expected, form.Fields.Select(f => f.Key));
        Assert.Equal("1000", form["loaded_amount"]);
        Assert.Equal("top-up Ref-id: 17_1000_x", form["notes"]);
        if (sent)
        {
            Assert.Equal(["top-up", "Cash Back"], [form["coupon_use_of"]!, form["coupon_notes"]!]);
        }
    }

    /// <summary>
    /// Position 5 is xtra_ten. Six days after its use, 4 to 10 March, it is still hidden, and on
    /// the seventh it is back. The current day is taken from the reply, not from the device clock.
    /// </summary>
    [Theory]
    [InlineData("2024-03-10", "2024-03-04", true)]
    [InlineData("2024-03-11", "2024-03-04", false)]
    public void Xtra_ten_waits_six_days_after_its_last_use(string today, string lastUsed, bool hidden)
    {
        var reply = JsonItem.Parse($$"""{"data":{"xtra_ten_lastused":"{{lastUsed}}","play_ten_lastused":null,"upi_offer_lastused":null},"today":"{{today}}"}""");

        Assert.Equal(hidden, CouponVisibility.Hidden(reply).Contains(5));
    }

    [Fact]
    public void The_usage_reply_hides_used_coupons_and_todays_upi_offer()
    {
        // Four coupons are hidden: win_twenty and upi_money are marked "1", upi_offer was used on
        // the reply's own day, and play_ten three days before. A "0" or a null last use keeps an
        // offer visible.
        var reply = JsonItem.Parse("""
            {"status":"Success","data":{"win_twenty":"1","coupon_bonus":"0","upi_money":"1","offer":"0","cool_twenty":"0",
             "upi_offer_lastused":"2024-03-10","xtra_ten_lastused":null,"play_ten_lastused":"2024-03-07"},"today":"2024-03-10"}
            """);

        Assert.Equal([0, 2, 6, 7], CouponVisibility.Hidden(reply).Order());
    }
}
