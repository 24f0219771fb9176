/*
 * Pins down how backend replies are read through JsonItem, from parsing to text, word matching,
 * indexing and enumeration. Parse turns a reply into an item, and indexers step into it by name or
 * position. A step that leads nowhere yields an absent item instead of an exception, so long paths
 * can be chained and checked once at the end. Only text that is not JSON at all makes the reader
 * throw.
 */
using System.Text.Json;
using Velmora.Engine.Json;

namespace Velmora.Engine.Tests.Json;

public class JsonItemTests
{
    [Theory]
    [InlineData("""{"status":"Success"}""", "Success", true)]
    [InlineData("""{"status":"success"}""", "Success", false)]
    [InlineData("""{"status":"Success "}""", "Success", false)]
    [InlineData("""{"status":"fail"}""", "fail", true)]
    [InlineData("""{"status":null}""", "null", false)]
    [InlineData("""{"status":1}""", "1", false)]
    [InlineData("""{"status":true}""", "true", false)]
    [InlineData("""{"status":""}""", "", true)]
    [InlineData("""{"status":null}""", "", false)]
    [InlineData("""{}""", "", false)]
    [InlineData("""{}""", "Success", false)]
    [InlineData("""{"status":["Success"]}""", "Success", false)]
    [InlineData("""{"status":{"status":"Success"}}""", "Success", false)]
    [InlineData("""{"status":"Succ\u0065ss"}""", "Success", true)]
    public void An_outcome_word_matches_only_a_string_with_exactly_that_text(string reply, string word, bool matches)
    {
        var status = JsonItem.Parse(reply)["status"];

        Assert.Equal(matches, status.MatchesWord(word));
        // The static helper has to agree with the item's own method in each case.
        Assert.Equal(matches, JsonReadings.IsWord(status, word));
    }

    /// <summary>
    /// Numbers keep the spelling they were sent with, so 12.50 does not shrink to 12.5 and 1e3 is
    /// not expanded. A JSON null reads as the word null, but a missing member reads as empty text.
    /// </summary>
    [Theory]
    [InlineData("""{"v":"Rahul"}""", "Rahul")]
    [InlineData("""{"v":""}""", "")]
    [InlineData("""{"v":1}""", "1")]
    [InlineData("""{"v":12.50}""", "12.50")]
    [InlineData("""{"v":-0.5}""", "-0.5")]
    [InlineData("""{"v":1e3}""", "1e3")]
    [InlineData("""{"v":true}""", "true")]
    [InlineData("""{"v":false}""", "false")]
    [InlineData("""{"v":null}""", "null")]
    [InlineData("""{}""", "")]
    [InlineData("""{"v":"\u20b9 250"}""", "₹ 250")]
    [InlineData("""{"v":[1, 2]}""", "[1, 2]")]
    public void Everything_else_reads_as_text(string reply, string text)
    {
        var value = JsonItem.Parse(reply)["v"];

        Assert.Equal(text, value.Text);
        Assert.Equal(text, JsonReadings.Text(value));
    }

    [Fact]
    public void Nested_members_are_reached_by_name_and_missing_steps_read_as_absent()
    {
        var reply = JsonItem.Parse("""{"status":"Success","players":{"first_name":"Asha","bot":{"boat_status":0}}}""");

        Assert.Equal("Asha", reply["players"]["first_name"].Text);
        Assert.Equal("0", reply["players"]["bot"]["boat_status"].Text);
        Assert.True(reply["players"]["last_name"].IsAbsent);
        Assert.True(reply["data"]["anything"]["deeper"].IsAbsent);
        // A name looked up on a string value, and a position looked up on an object, both count as
        // missing steps.
        Assert.True(reply["status"]["first_name"].IsAbsent);
        Assert.True(reply["players"][0].IsAbsent);
        Assert.Equal("", reply["data"]["x"].Text);
        Assert.True(reply.Has("players"));
        Assert.False(reply.Has("data"));
    }

    [Fact]
    public void Arrays_are_walked_in_the_order_they_were_sent()
    {
        var reply = JsonItem.Parse("""{"data":[{"id":3},{"id":1},{"id":2}]}""");

        Assert.Equal(["3", "1", "2"], reply["data"].Select(row => row["id"].Text));
        Assert.Equal(3, reply["data"].Count);
        Assert.Equal("2", reply["data"][2]["id"].Text);
        Assert.True(reply["data"][3].IsAbsent);
        // A negative position is absent too; it does not count from the end.
        Assert.True(reply["data"][-1].IsAbsent);
        Assert.Empty(reply["missing"]);
        // Enumerating walks array elements only, so an object gives an empty walk even though it
        // has a member.
        Assert.Empty(reply["data"][0]);
    }

    [Fact]
    public void Object_members_keep_their_order()
    {
        // The names are out of alphabetical order on purpose, so a sorted result would fail.
        var reply = JsonItem.Parse("""{"b":1,"a":"x","c":null}""");

        Assert.Equal(["b", "a", "c"], reply.Members.Select(m => m.Key));
        Assert.Equal(["1", "x", "null"], reply.Members.Select(m => m.Value.Text));
    }

    [Fact]
    public void The_reader_is_lenient_about_trailing_commas_comments_and_a_byte_order_mark()
    {
        var reply = JsonItem.Parse("\uFEFF{\"status\":\"Success\", /* sent by an old backend */ \"data\":[1,2,],}");

        Assert.True(reply["status"].MatchesWord("Success"));
        Assert.Equal(2, reply["data"].Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{"status":"Success" """)]
    [InlineData("Success")]
    public void A_reply_that_is_not_json_stops_the_reader_with_a_format_error(string text)
    {
        // Assert.Throws wants this exact type, so a JsonException escaping from the parser would
        // fail the test.
        Assert.Throws<FormatException>(() => JsonItem.Parse(text));
    }

    [Fact]
    public void A_top_level_array_or_value_is_read_like_any_other()
    {
        Assert.Equal("7", JsonItem.Parse("[7]")[0].Text);
        Assert.Equal("x", JsonItem.Parse("\"x\"").Text);
        Assert.Equal(JsonValueKind.Array, JsonItem.Parse("[]").Kind);
    }

    [Fact]
    public void An_element_parsed_elsewhere_reads_the_same_way()
    {
        using var document = JsonDocument.Parse("""{"amount":12.50,"status":"Success"}""");
        var item = JsonItem.From(document.RootElement);

        // Read while the document is still open, since a JsonElement depends on its JsonDocument.
        Assert.Equal("12.50", item["amount"].Text);
        Assert.True(item["status"].MatchesWord("Success"));
        // A default JsonElement has the kind Undefined, which maps to absent.
        Assert.True(JsonItem.From(default).IsAbsent);
    }
}
