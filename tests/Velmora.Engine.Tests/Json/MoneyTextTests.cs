/*
 * Checks how amounts are turned into display text, with and without the rupee sign, so that
 * rounding noise and trailing zeros stay hidden.
 */
using Velmora.Engine.Json;

namespace Velmora.Engine.Tests.Json;

public class MoneyTextTests
{
    /// <summary>
    /// 1234567 uses all seven digits, and the sum of 0.1f and 0.2f rounds to 0.3 within them. Zeros
    /// before the point stay, as in 250.
    /// </summary>
    [Theory]
    [InlineData(10f, "10")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0f, "0")]
    [InlineData(250f, "250")]
    [InlineData(0.625f, "0.625")]
    [InlineData(1234567f, "1234567")]
    [InlineData(1234.567f, "1234.567")]
    [InlineData(-40f, "-40")]
    [InlineData(0.1f + 0.2f, "0.3")]
    public void Amounts_show_up_to_seven_significant_digits_without_trailing_zeros(float amount, string text)
    {
        Assert.Equal(text, MoneyText.General(amount));
        Assert.Equal("₹ " + text, MoneyText.Rupees(amount));
    }

    [Fact]
    public void Float_noise_from_arithmetic_does_not_reach_the_screen()
    {
        // 5 % of 100 in floats is 5.0000005; the player should see 5.
        Assert.Equal("5", MoneyText.General(100f * 0.05f));
        Assert.Equal("₹ 30", MoneyText.Rupees(JsonNumbers.ParseDouble("12.1") + JsonNumbers.ParseDouble("17.9")));
    }
}
