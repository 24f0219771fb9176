using Velmora.Contracts.Peer;
using Velmora.Contracts.Rooms;

namespace Velmora.Server.Matches;

/// <summary>A peer event's content as the hub carries it (a table of ints and strings), read by the peer messages.</summary>
public sealed class WireContent(WireValue? content) : IPeerContent
{
    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (Find(key) is { Kind: WireKind.Int32 } v)
        {
            value = (int)v.Number;
            return true;
        }

        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        value = "";
        if (Find(key) is { Kind: WireKind.Text, Text: { } text })
        {
            value = text;
            return true;
        }

        return false;
    }

    /// <summary>A peer message as the hub sends it.</summary>
    public static WireValue Of(IPeerMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return new WireValue(WireKind.Table, Table: [.. message.Content().Select(e => new WireEntry(e.Key, e.Value switch
        {
            int i => WireValue.Of(i),
            string s => WireValue.Of(s),
            _ => throw new ArgumentException("peer content holds ints and strings only", nameof(message)),
        }))]);
    }

    private WireValue? Find(string key) =>
        content is { Kind: WireKind.Table, Table: { } table } ? Array.Find(table, e => e.Key == key)?.Value : null;
}
