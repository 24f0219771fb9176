/*
 * Checks the steps between typing a top-up amount and asking for a payment link: TopUpAmountCheck
 * judges the text, PaymentReference builds the id, and PaymentClass.Fill prepares the body that is
 * written as JSON. Times are passed in, so the results do not depend on the clock.
 */
using System.Text.Json;
using Velmora.Engine.Json;
using Velmora.Game.Wallet;

namespace Velmora.Game.Tests.Wallet;

public class TopUpChecksTests
{
    /// <summary>
    /// Whole numbers below 5 get an alert, while text that is not a plain whole number, even " 50"
    /// with its blank, is ignored. The upper bound comes from the amount in paise having to fit an
    /// int: 21474836 * 100 = 2147483600 fits under 2147483647, and one rupee more does not.
    /// </summary>
    [Theory]
    [InlineData("", TopUpOutcome.Alert, "amount empty", 0)]
    [InlineData("4", TopUpOutcome.Alert, "Enter amount above Rs.5", 0)]
    [InlineData("0", TopUpOutcome.Alert, "Enter amount above Rs.5", 0)]
    [InlineData("-20", TopUpOutcome.Alert, "Enter amount above Rs.5", 0)]
    [InlineData("5", TopUpOutcome.CreateLink, "", 5)]
    [InlineData("100", TopUpOutcome.CreateLink, "", 100)]
    [InlineData("5.5", TopUpOutcome.Ignore, "", 0)]
    [InlineData("abc", TopUpOutcome.Ignore, "", 0)]
    [InlineData(" 50", TopUpOutcome.Ignore, "", 0)]
    [InlineData("99999999999", TopUpOutcome.Ignore, "", 0)]
    [InlineData("21474837", TopUpOutcome.Ignore, "", 0)]
    [InlineData("21474836", TopUpOutcome.CreateLink, "", 21474836)]
    public void The_top_up_button_checks_the_amount(string typed, TopUpOutcome outcome, string alert, int rupees)
    {
        Assert.Equal(new TopUpDecision(outcome, alert, rupees), TopUpAmountCheck.Check(typed));
    }

    [Fact]
    public void The_reference_id_carries_player_amount_and_local_time()
    {
        // The month stands before the day, both padded to two digits, and the hour runs to 24.
        Assert.Equal("17_250_03_05_2024_14_07_09", PaymentReference.Build("17", "250", new DateTime(2024, 3, 5, 14, 7, 9)));
    }

    [Fact]
    public void The_link_body_is_in_paise_with_the_members_in_order_and_an_expiry_from_now()
    {
        var body = new PaymentClass();
        var now = new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero);
        body.Fill(250, "250", "17", "17_250_x", new Customer { name = "Asha", contact = "9876543210", email = "a@b.c" }, now);

        var json = JsonText.Write(body, indented: true);
        var root = JsonItem.Parse(json);

        Assert.Equal(
            ["amount", "currency", "accept_partial", "expire_by", "reference_id", "description", "customer"],
            root.Members.Select(m => m.Key));
        // 250 rupees * 100 = 25000 paise, whereas the description below keeps the amount in
        // rupees.
        Assert.Equal("25000", root["amount"].Text);
        Assert.Equal("INR", root["currency"].Text);
        Assert.Equal(JsonValueKind.False, root["accept_partial"].Kind);
        // The link expires one hour after the given time, written in Unix seconds.
        Assert.Equal(now.AddHours(1).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture), root["expire_by"].Text);
        Assert.Equal("17_250_purchase", root["description"].Text);
        Assert.Equal(["name", "contact", "email"], root["customer"].Members.Select(m => m.Key));
        Assert.Contains("\n", json, StringComparison.Ordinal);
    }
}
