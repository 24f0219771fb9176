using System.Text.Json.Serialization;

namespace Velmora.Contracts.Backend;

/// <summary>The <c>players</c> member of the details reply; every value travels as text.</summary>
public sealed record PlayerRecord(
    string id,
    string first_name,
    string banned,
    string no_of_total_win,
    string no_of_loose,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? email = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? join_code = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? refer_code = null);
