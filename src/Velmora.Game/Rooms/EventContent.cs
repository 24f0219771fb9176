using System.Collections;
using System.Globalization;
using Velmora.Contracts.Peer;

namespace Velmora.Game.Rooms;

/// <summary>
/// The content of a peer event: string keys in the order they were written, each holding a 32-bit
/// integer or a string. It is what travels between devices, so it holds nothing else.
/// </summary>
/// <example><c>new EventContent { { "DiceValue", 6 }, { "PlayerIndex", 1 } }</c></example>
public sealed class EventContent : IEnumerable<KeyValuePair<string, object>>, IPeerContent
{
    private readonly List<KeyValuePair<string, object>> _entries = [];

    /// <summary>The content of a typed peer message, its keys in the message's order.</summary>
    public static EventContent From(IPeerMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var content = new EventContent();
        content._entries.AddRange(message.Content());
        return content;
    }

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Select(e => e.Key);

    /// <summary>The value under <paramref name="key"/> (an int or a string), or null when absent.</summary>
    public object? this[string key] => Find(key);

    public void Add(string key, int value) => Put(key, value);

    public void Add(string key, string value) => Put(key, value ?? throw new ArgumentNullException(nameof(value)));

    public bool ContainsKey(string key) => Find(key) is not null;

    public bool TryGetInt(string key, out int value)
    {
        if (Find(key) is int i)
        {
            value = i;
            return true;
        }

        value = 0;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (Find(key) is string s)
        {
            value = s;
            return true;
        }

        value = "";
        return false;
    }

    /// <summary>A separate copy, so that a receiver never shares an instance with the sender.</summary>
    public EventContent Clone()
    {
        var copy = new EventContent();
        copy._entries.AddRange(_entries);
        return copy;
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() =>
        "{" + string.Join(", ", _entries.Select(e => e.Value is string s
            ? $"\"{e.Key}\": \"{s}\""
            : string.Create(CultureInfo.InvariantCulture, $"\"{e.Key}\": {e.Value}"))) + "}";

    private object? Find(string key)
    {
        foreach (var e in _entries)
        {
            if (string.Equals(e.Key, key, StringComparison.Ordinal))
            {
                return e.Value;
            }
        }

        return null;
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var i = _entries.FindIndex(e => string.Equals(e.Key, key, StringComparison.Ordinal));
        if (i >= 0)
        {
            _entries[i] = new(key, value);
        }
        else
        {
            _entries.Add(new(key, value));
        }
    }
}
