/*
 * Checks the withdrawal rules of the wallet without any service: WithdrawalCheck.Check turns a
 * payout method, the typed amount, the balance and the payout fields into a decision to refuse,
 * send or ignore. The refusal cases mostly break more than one rule at once, so the expected text
 * shows which rule is tested first. The last test covers the form fields that WithdrawalForms
 * builds for either method.
 */
using Velmora.Game.Wallet;

namespace Velmora.Game.Tests.Wallet;

public class WithdrawalCheckTests
{
    /// <summary>
    /// The order lies in rows that break two rules. An empty amount wins over a balance of 10, and
    /// a balance of 29.5 wins over both the low amount 10 and the unreadable abc. 29.99 gets the
    /// lower-limit text, while 5000.5 gets the whole-rupee text although it is also above 5000.
    /// </summary>
    [Theory]
    [InlineData("", 10f, "", "Request Failed", "Amount field empty")]
    [InlineData("10", 29.5f, "98765", "Request Failed", "Insufficient Balance, Available Balance must be Rs.30 or above")]
    [InlineData("abc", 29.5f, "98765", "Request Failed", "Insufficient Balance, Available Balance must be Rs.30 or above")]
    [InlineData("29.99", 100f, "98765", "Request Failed", "Request amount must be Rs.30 or above")]
    [InlineData("5001", 9000f, "98765", "Request Failed", "Request amount must be Rs.5000 or below")]
    [InlineData("5000.5", 9000f, "98765", "Request Failed", "Request amount must be in whole rupees")]
    [InlineData("40", 100f, "", "Request Failed", "PAYTM number field empty")]
    [InlineData("101", 100f, "98765", "Transaction Failed", "Insufficient Balance")]
    public void The_paytm_form_refuses_in_order(string amount, float balance, string number, string title, string message)
    {
        var decision = WithdrawalCheck.Check(WithdrawalMethod.Paytm, amount, balance, number);

        Assert.Equal(WithdrawalOutcome.Refuse, decision.Outcome);
        Assert.Equal(PanelMessage.Failed(title, message), decision.Refusal);
    }

    /// <summary>
    /// Bank texts differ from the Paytm ones in wording, such as "must Rs.30" without "be", so they
    /// are compared exactly. With both payout fields empty the account number is reported first,
    /// and 100.01 against a balance of 100 is refused for its fraction, not for the balance.
    /// </summary>
    [Theory]
    [InlineData("", 10f, "", "", "Amount field empty")]
    [InlineData("10", 29.5f, "1234567", "SBIN0001234", "Insufficient Balance, Available Balance must be Rs.30 or above")]
    [InlineData("29", 100f, "1234567", "SBIN0001234", "Request amount must Rs.30 or above")]
    [InlineData("5001", 9000f, "1234567", "SBIN0001234", "Request amount must Rs.5000 or below")]
    [InlineData("40", 100f, "", "", "Account number field empty")]
    [InlineData("40", 100f, "1234567", "", "IFSC CODE field empty")]
    [InlineData("100.01", 100f, "1234567", "SBIN0001234", "Request amount must be in whole rupees")]
    public void The_bank_form_refuses_in_order_with_its_own_texts(string amount, float balance, string account, string ifsc, string message)
    {
        var decision = WithdrawalCheck.Check(WithdrawalMethod.Bank, amount, balance, account, ifsc);

        Assert.Equal(WithdrawalOutcome.Refuse, decision.Outcome);
        Assert.Equal(message, decision.Refusal!.Message);
    }

    /// <summary>
    /// Both limits are inclusive and the whole balance may be withdrawn: 30 passes with exactly 30
    /// available, and 5000 with exactly 5000.
    /// </summary>
    [Theory]
    [InlineData("30", 30f)]
    [InlineData("5000", 5000f)]
    [InlineData("100", 100.5f)]
    public void Amounts_within_the_limits_and_the_balance_are_sent(string amount, float balance)
    {
        Assert.Equal(WithdrawalDecision.Send, WithdrawalCheck.Check(WithdrawalMethod.Paytm, amount, balance, "9876543210"));
        Assert.Equal(WithdrawalDecision.Send, WithdrawalCheck.Check(WithdrawalMethod.Bank, amount, balance, "12345678", "SBIN0001234"));
    }

    [Fact]
    public void An_amount_that_is_no_number_ends_the_check_without_a_message()
    {
        // The balance of 100 matters: below 30 the balance refusal would come first, as the abc
        // row above shows.
        Assert.Equal(WithdrawalDecision.Ignore, WithdrawalCheck.Check(WithdrawalMethod.Paytm, "fifty", 100f, "98765"));
    }

    [Fact]
    public void The_requests_carry_the_amount_as_typed_and_the_payout_fields()
    {
        // Sequence equality also fixes the order of the fields, and the amount stays the typed
        // string.
        Assert.Equal(
            [("player_id", "17"), ("amt_withdraw", "50"), ("payment_type", "PAYTM"), ("mobile_number", "9876543210")],
            WithdrawalForms.Paytm("17", "50", "9876543210").Fields.Select(f => (f.Key, f.Value)));
        Assert.Equal(
            [("player_id", "17"), ("amt_withdraw", "50"), ("payment_type", "BANK TRANSFER"), ("account_number", "123456"), ("ifsc_code", "SBIN0001234")],
            WithdrawalForms.Bank("17", "50", "123456", "SBIN0001234").Fields.Select(f => (f.Key, f.Value)));
    }
}
