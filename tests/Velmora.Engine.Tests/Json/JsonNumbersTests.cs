/*
 * Covers turning text from replies into floats, doubles and whole numbers, both directly through
 * JsonNumbers and through the conversions on JsonItem. Bad input gives a FormatException from the
 * Parse methods and false from TryParseFloat.
 */
using Velmora.Engine.Json;

namespace Velmora.Engine.Tests.Json;

public class JsonNumbersTests
{
    [Theory]
    [InlineData("12.50", 12.5f)]
    [InlineData("10", 10f)]
    [InlineData("-3.25", -3.25f)]
    [InlineData(" 7 ", 7f)]
    [InlineData("1e3", 1000f)]
    [InlineData("0.05", 0.05f)]
    public void Decimal_text_with_a_point_parses(string text, float expected)
    {
        Assert.Equal(expected, JsonNumbers.ParseFloat(text));
        Assert.True(JsonNumbers.TryParseFloat(text, out var parsed));
        Assert.Equal(expected, parsed);
    }

    /// <summary>
    /// A comma is refused both as decimal mark and as group separator, so 12,50 cannot turn into
    /// 1250. The value 1e40 is beyond the float range of about 3.4e38 and is refused instead of
    /// becoming infinity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("12,50")]
    [InlineData("1,000")]
    [InlineData("₹ 250")]
    [InlineData("abc")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e40")]
    public void Anything_else_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => JsonNumbers.ParseFloat(text));
        Assert.False(JsonNumbers.TryParseFloat(text, out _));
    }

    [Theory]
    [InlineData("56", 56)]
    [InlineData("-2", -2)]
    [InlineData("0", 0)]
    public void Whole_numbers_parse(string text, int expected) => Assert.Equal(expected, JsonNumbers.ParseInt(text));

    /// <summary>
    /// Even 12.0 is refused, though its value is whole. Overflow past 2147483647 is also reported
    /// as FormatException, not as OverflowException.
    /// </summary>
    [Theory]
    [InlineData("12.5")]
    [InlineData("12.0")]
    [InlineData("")]
    [InlineData("99999999999")]
    [InlineData("null")]
    public void A_whole_number_rejects_fractions_overflow_and_words(string text)
    {
        Assert.Throws<FormatException>(() => JsonNumbers.ParseInt(text));
    }

    [Fact]
    public void Values_parse_through_their_text_reading()
    {
        var reply = JsonItem.Parse("""{"no_of_loose":"4","no_of_total_win":6,"amount":"12.50","missing_is":null}""");

        // One count is sent as a string and the other as a number; both convert, giving 4 + 6.
        Assert.Equal(10, reply["no_of_loose"].ToInt() + reply["no_of_total_win"].ToInt());
        Assert.Equal(12.5f, reply["amount"].ToFloat());
        Assert.Equal(12.5, reply["amount"].ToDouble());
        Assert.Throws<FormatException>(() => reply["absent"].ToFloat());
        Assert.Throws<FormatException>(() => reply["missing_is"].ToInt());
    }
}
