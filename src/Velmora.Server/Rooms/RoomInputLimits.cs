/*
 * Checks device input without changing it: each method returns null to accept or a message for the
 * first fault found. `CheckEventContent` covers events, `CheckPropertyChanges` covers property
 * sets, and `CheckCreate` and `CheckRandomJoin` build on the latter for new rooms and searches.
 * The small private checks for keys, text and integers are shared, so a key obeys the same rule
 * wherever it appears. Lengths are counted in UTF-16 units, as `string.Length` does, not in bytes.
 */
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// The shapes and sizes the service accepts from a device. Everything a device sends is checked here
/// before it touches a room, so an oversized or malformed value is refused with a message and never stored.
/// </summary>
public static class RoomInputLimits
{
    public const int MaxNameLength = 64;
    public const int MaxKeyLength = 64;
    public const int MaxEventEntries = 16;
    /// <summary>
    /// Limits one text; a whole table may hold twice this, keys included.
    /// </summary>
    public const int MaxEventText = 1024;
    public const int MaxPropertyText = 256;
    /// <summary>
    /// Also the slice size in `CheckProperties`, which lets a new room start with more properties
    /// than one change may carry.
    /// </summary>
    public const int MaxPropertyChanges = 16;
    public const int MaxRoomProperties = 32;
    public const int MaxPlayers = 8;

    /// <summary>Null when <paramref name="content"/> is event content a device may send, else why not.</summary>
    public static string? CheckEventContent(WireValue? content)
    {
        if (content is null || content.Kind == WireKind.None)
            return null;
        switch (content.Kind)
        {
            case WireKind.Text:
                return CheckText(content.Text, MaxEventText, "event text");
            case WireKind.Int32:
                return CheckInt32(content);
            case WireKind.Table:
                // A table value without an array counts as an empty table and passes.
                var table = content.Table ?? [];
                if (table.Length > MaxEventEntries)
                    return $"Event content has {table.Length} entries; at most {MaxEventEntries} are allowed";
                var total = 0;
                foreach (var entry in table)
                {
                    if (entry?.Value is null)
                        return "Event content has an entry without a value";
                    if (CheckKey(entry.Key) is { } badKey)
                        return badKey;
                    // Tables do not nest, and the wider kinds that properties accept are refused
                    // in events.
                    if (entry.Value.Kind is not (WireKind.Text or WireKind.Int32))
                        return $"Event content \"{entry.Key}\" must be text or a 32-bit integer";
                    if ((entry.Value.Kind == WireKind.Text ? CheckText(entry.Value.Text, MaxEventText, "event text") : CheckInt32(entry.Value)) is { } bad)
                        return bad;
                    // Runs for each entry, but the entry limit above keeps the repeated scan
                    // short.
                    if (RepeatsKey(table, entry.Key))
                        return $"Event content repeats the key \"{entry.Key}\"";
                    // Integers add only their key's length. Two texts of 1024 with one-letter keys
                    // come to 2050, over the limit of 2048, though each passes alone.
                    total += entry.Key.Length + (entry.Value.Text?.Length ?? 0);
                }

                return total > 2 * MaxEventText ? "Event content is too large" : null;
            default:
                return "Event content must be empty, text, a 32-bit integer or a table";
        }
    }

    /// <summary>Null when every change is a storable room property, else why not.</summary>
    public static string? CheckPropertyChanges(WireEntry[]? changes, bool allowRemoval = true)
    {
        // Null is refused, while an empty array passes.
        if (changes is null)
            return "No properties given";
        if (changes.Length > MaxPropertyChanges)
            return $"At most {MaxPropertyChanges} properties can be set at once";
        foreach (var entry in changes)
        {
            if (entry?.Value is null)
                return "A property has no value";
            if (CheckKey(entry.Key) is { } badKey)
                return badKey;
            // A value of kind `None` asks for the property's removal, so it passes only where
            // there may be something to remove. `Int64` needs no range check. Doubles must not be
            // NaN or infinite, and a boolean travels in `Number` as 0 or 1.
            var bad = entry.Value.Kind switch
            {
                WireKind.None => allowRemoval ? null : $"Property \"{entry.Key}\" has no value",
                WireKind.Text => CheckText(entry.Value.Text, MaxPropertyText, "property text"),
                WireKind.Int32 => CheckInt32(entry.Value),
                WireKind.Int64 => null,
                WireKind.Double => double.IsFinite(entry.Value.Real) ? null : $"Property \"{entry.Key}\" is not a finite number",
                WireKind.Bool => entry.Value.Number is 0 or 1 ? null : $"Property \"{entry.Key}\" is not a boolean",
                _ => $"Property \"{entry.Key}\" must be text, a number or a boolean",
            };
            if (bad is not null)
                return bad;
        }

        // Keys differ by case: "Map" and "map" are two properties. Fewer distinct keys than
        // changes means one was repeated.
        return changes.Select(c => c.Key).Distinct(StringComparer.Ordinal).Count() == changes.Length
            ? null
            : "A property is named twice";
    }

    public static string? CheckCreate(CreateRoomRequest? request)
    {
        if (request is null)
            return "No room settings given";
        // A null name is allowed, but an empty or blank one is refused by `CheckName`.
        if (request.Name is not null && CheckName(request.Name) is { } badName)
            return badName;
        if (request.MaxPlayers is < 1 or > MaxPlayers)
            return $"Maximum players must be 1 to {MaxPlayers}";
        // Null counts as no listed keys. Only each key's form is checked, not whether the room has
        // such a property.
        if ((request.ListedInLobby ?? []).Length > MaxRoomProperties || (request.ListedInLobby ?? []).Any(k => CheckKey(k) is not null))
            return "The listed property keys are not valid";
        var properties = request.Properties ?? [];
        return properties.Length > MaxRoomProperties
            ? $"At most {MaxRoomProperties} properties are allowed"
            : properties.Length == 0 ? null : CheckProperties(properties);
    }

    /// <summary>The expected properties of a random join, and the room it creates when none matches.</summary>
    public static string? CheckRandomJoin(WireEntry[]? expected, CreateRoomRequest? createIfNone)
    {
        // `allowRemoval` is off because a search compares values, and an entry without one gives
        // nothing to match. An empty array passes and asks for no particular property.
        if (expected is null || expected.Length > MaxRoomProperties || CheckPropertyChanges(expected, allowRemoval: false) is not null)
            return "The expected properties are not valid";
        return createIfNone is null ? null : CheckCreate(createIfNone);
    }

    public static string? CheckName(string? name) =>
        string.IsNullOrWhiteSpace(name) ? "A room name is needed"
        : name.Length > MaxNameLength ? $"A room name has at most {MaxNameLength} characters"
        : name.Any(char.IsControl) ? "A room name cannot hold control characters"
        : null;

    private static string? CheckProperties(WireEntry[] properties)
    {
        // Creation may carry more properties than one change; check them in slices of one change.
        foreach (var slice in properties.Chunk(MaxPropertyChanges))
        {
            if (CheckPropertyChanges(slice, allowRemoval: false) is { } bad)
                return bad;
        }

        // Each slice only finds repeats within itself. With 20 properties the slices hold 16 and
        // 4, so a key at positions 1 and 18 is caught only by this count over all of them.
        return properties.Select(c => c.Key).Distinct(StringComparer.Ordinal).Count() == properties.Length ? null : "A property is named twice";
    }

    // A loop, not a query: every event's content passes here.
    private static bool RepeatsKey(WireEntry[] table, string key)
    {
        // The entry being checked is itself in the table, so one hit is normal and the second is
        // the repeat. Later entries are not yet checked, hence the null test.
        var seen = 0;
        foreach (var entry in table)
        {
            if (entry?.Key == key && ++seen > 1)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The null test comes first, so `Length` is never read on a missing key.
    /// </summary>
    private static string? CheckKey(string? key) =>
        string.IsNullOrEmpty(key) ? "A key is empty"
        : key.Length > MaxKeyLength ? $"A key has at most {MaxKeyLength} characters"
        : null;

    private static string? CheckText(string? text, int max, string what) =>
        text is null ? $"The {what} is missing"
        : text.Length > max ? $"The {what} has {text.Length} characters; at most {max} are allowed"
        : null;

    /// <summary>
    /// The kind is only the sender's label, so the number itself is tested: 2147483648 marked as
    /// `Int32` is refused.
    /// </summary>
    private static string? CheckInt32(WireValue value) =>
        value.Number is >= int.MinValue and <= int.MaxValue ? null : "A 32-bit integer is out of range";
}
