/*
 * Checks that JsonText writes a plain object with public fields as compact or indented JSON, using
 * the field names as they are spelled.
 */
using Velmora.Engine.Json;

namespace Velmora.Engine.Tests.Json;

public class JsonTextTests
{
    private sealed class Customer
    {
        public string name = "";
        public string contact = "";
    }

    /// <summary>
    /// Field names and their order go straight into the expected JSON, so renaming or moving one
    /// changes the output.
    /// </summary>
    private sealed class LinkRequest
    {
        public int amount;
        public string currency = "";
        public bool accept_partial;
        public Customer customer = new();
    }

    [Fact]
    public void A_plain_record_is_written_with_its_field_names_in_order_and_nested_objects()
    {
        var request = new LinkRequest { amount = 1000, currency = "INR", accept_partial = true, customer = new Customer { name = "Asha", contact = "+911234567890" } };

        Assert.Equal(
            """{"amount":1000,"currency":"INR","accept_partial":true,"customer":{"name":"Asha","contact":"\u002B911234567890"}}""",
            JsonText.Write(request));

        var indented = JsonText.Write(request, indented: true);
        Assert.Contains("\n", indented, StringComparison.Ordinal);
        Assert.Equal("Asha", JsonItem.Parse(indented)["customer"]["name"].Text);
    }
}
