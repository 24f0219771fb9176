using System.Collections;
using System.Text.Json;

namespace Velmora.Engine.Json;

/// <summary>
/// A lenient view of one value in a JSON reply. Member and index access never throw: a missing member,
/// a member of something that is not an object or an index out of range gives an absent item, so a
/// chain like <c>reply["players"]["first_name"]</c> can be read without checks at every step.
/// </summary>
public readonly struct JsonItem : IEnumerable<JsonItem>
{
    private static readonly JsonDocumentOptions LenientOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly JsonElement _element;
    private readonly bool _present;

    private JsonItem(JsonElement element)
    {
        _element = element;
        _present = true;
    }

    /// <summary>The item that stands for a member or element that is not there.</summary>
    public static JsonItem Absent => default;

    /// <summary>Undefined when the item is absent.</summary>
    public JsonValueKind Kind => _present ? _element.ValueKind : JsonValueKind.Undefined;

    public bool IsAbsent => !_present;

    public bool IsNull => Kind == JsonValueKind.Null;

    /// <summary>Number of elements of an array; 0 for anything else.</summary>
    public int Count => Kind == JsonValueKind.Array ? _element.GetArrayLength() : 0;

    public JsonItem this[string name] =>
        Kind == JsonValueKind.Object && _element.TryGetProperty(name, out var member) ? new JsonItem(member) : Absent;

    public JsonItem this[int index] =>
        Kind == JsonValueKind.Array && index >= 0 && index < _element.GetArrayLength() ? new JsonItem(_element[index]) : Absent;

    /// <summary>
    /// The text reading: a string's content, a number's digits exactly as sent ("12.50" stays "12.50"),
    /// "true"/"false", "null" for a JSON null, "" when absent, and the JSON text of an object or array.
    /// </summary>
    public string Text => Kind switch
    {
        JsonValueKind.Undefined => "",
        JsonValueKind.String => _element.GetString() ?? "",
        JsonValueKind.Null => "null",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => _element.GetRawText(),
    };

    /// <summary>The members of an object in the order they were sent; nothing for anything else.</summary>
    public IEnumerable<KeyValuePair<string, JsonItem>> Members
    {
        get
        {
            if (Kind != JsonValueKind.Object)
            {
                yield break;
            }

            foreach (var property in _element.EnumerateObject())
            {
                yield return new KeyValuePair<string, JsonItem>(property.Name, new JsonItem(property.Value));
            }
        }
    }

    /// <summary>Parses reply text. Text that is not JSON throws <see cref="FormatException"/>.</summary>
    public static JsonItem Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            // A byte-order mark survives some servers' text decoding; it is not part of the JSON.
            using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'), LenientOptions);
            return new JsonItem(document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new FormatException($"reply is not JSON: {e.Message}", e);
        }
    }

    /// <summary>Wraps an element that was parsed elsewhere.</summary>
    public static JsonItem From(JsonElement element) =>
        element.ValueKind == JsonValueKind.Undefined ? Absent : new JsonItem(element);

    public bool Has(string name) => !this[name].IsAbsent;

    /// <summary>
    /// The outcome-word reading: true only for a JSON string whose text is exactly <paramref name="word"/>
    /// (case-sensitive). A null, a number or an absent member matches no word, not even "".
    /// </summary>
    public bool MatchesWord(string word) => Kind == JsonValueKind.String && string.Equals(_element.GetString(), word, StringComparison.Ordinal);

    /// <summary>The text reading parsed as a decimal number with a point; throws on anything else.</summary>
    public float ToFloat() => JsonNumbers.ParseFloat(Text);

    public double ToDouble() => JsonNumbers.ParseDouble(Text);

    /// <summary>The text reading parsed as a whole number; throws on anything else ("12.5", "").</summary>
    public int ToInt() => JsonNumbers.ParseInt(Text);

    public IEnumerator<JsonItem> GetEnumerator()
    {
        if (Kind != JsonValueKind.Array)
        {
            yield break;
        }

        foreach (var element in _element.EnumerateArray())
        {
            yield return new JsonItem(element);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Text;
}
