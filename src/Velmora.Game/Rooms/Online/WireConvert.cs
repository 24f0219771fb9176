/*
 * Translates between plain .NET values and their wire records, with one pair of converters for
 * event content and another for room properties. Events carry strings, ints and tables, while
 * properties also allow long, double and bool but no tables. Converting to the wire throws
 * ArgumentException for an unsupported type, whereas reading back turns an unexpected kind into
 * null or skips it. The request and listing helpers build on the property pair, and no state is
 * kept.
 */
using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;

namespace Velmora.Game.Rooms.Online;

/// <summary>Between the game's values (event content, room properties) and their wire form.</summary>
public static class WireConvert
{
    /// <summary>
    /// A peer message is first turned into an EventContent and then takes the table arm through a
    /// second call. Table values must not be null, because null converts to null and a WireEntry
    /// needs a value.
    /// </summary>
    public static WireValue? FromContent(object? content) => content switch
    {
        null => null,
        string s => WireValue.Of(s),
        int i => WireValue.Of(i),
        IPeerMessage message => FromContent(EventContent.From(message)),
        EventContent table => new WireValue(WireKind.Table, Table: [.. table.Select(e => new WireEntry(e.Key, FromContent(e.Value)!))]),
        _ => throw new ArgumentException($"event content of type {content.GetType().Name} cannot be sent", nameof(content)),
    };

    /// <summary>The receiver's own value; a table becomes an <see cref="EventContent"/>. Kinds events never carry read as null.</summary>
    public static object? ToContent(WireValue? value)
    {
        if (value is null)
            return null;
        switch (value.Kind)
        {
            case WireKind.Text:
                return value.Text ?? "";
            case WireKind.Int32:
                return (int)value.Number;
            case WireKind.Table:
                var content = new EventContent();
                foreach (var entry in value.Table ?? [])
                {
                    // Entries of other kinds are dropped without an error, so a table with an int
                    // and a bool arrives with the int only.
                    if (entry.Value.Kind == WireKind.Int32)
                        content.Add(entry.Key, (int)entry.Value.Number);
                    else if (entry.Value.Kind == WireKind.Text)
                        content.Add(entry.Key, entry.Value.Text ?? "");
                }

                return content;
            default:
                return null;
        }
    }

    /// <summary>A property value's wire form; null removes the key.</summary>
    public static WireValue FromProperty(object? value) => value switch
    {
        null => WireValue.None,
        string s => WireValue.Of(s),
        int i => WireValue.Of(i),
        long l => WireValue.Of(l),
        double d => WireValue.Of(d),
        bool b => WireValue.Of(b),
        _ => throw new ArgumentException($"a room property of type {value.GetType().Name} cannot be stored", nameof(value)),
    };

    /// <summary>
    /// The kind decides the boxed type, which matters because RoomValues.Matches compares with
    /// Equals: a boxed int 5 does not equal a boxed long 5.
    /// </summary>
    public static object? ToProperty(WireValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Kind switch
        {
            WireKind.Text => value.Text ?? "",
            WireKind.Int32 => (int)value.Number,
            WireKind.Int64 => value.Number,
            WireKind.Double => value.Real,
            WireKind.Bool => value.Number != 0,
            _ => null,
        };
    }

    /// <summary>
    /// A null value becomes WireValue.None, so the same method can carry removals as well as new
    /// values.
    /// </summary>
    public static WireEntry[] FromProperties<TValue>(IEnumerable<KeyValuePair<string, TValue>> properties) =>
        [.. properties.Select(p => new WireEntry(p.Key, FromProperty(p.Value)))];

    public static CreateRoomRequest FromOptions(string? name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new CreateRoomRequest(name, options.MaxPlayers, options.IsOpen, options.IsVisible,
            FromProperties(options.CustomProperties), [.. options.PropertiesListedInLobby]);
    }

    public static RoomInfo ToRoomInfo(RoomListing listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        return new RoomInfo(listing.Name, listing.PlayerCount, listing.MaxPlayers, listing.IsOpen, listing.IsVisible, ToDictionary(listing.Properties));
    }

    public static Dictionary<string, object> ToDictionary(IEnumerable<WireEntry> entries)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            // Values that read as null are skipped, so the result holds no nulls; for a repeated
            // key the last entry wins.
            if (ToProperty(e.Value) is { } v)
                d[e.Key] = v;
        }

        return d;
    }
}
