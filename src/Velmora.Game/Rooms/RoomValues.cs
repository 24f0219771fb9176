using Velmora.Contracts.Peer;

namespace Velmora.Game.Rooms;

/// <summary>
/// The values that may cross between devices. Checking them where they are sent keeps a local game
/// from accepting what an online one could not carry.
/// </summary>
public static class RoomValues
{
    public static bool IsPropertyValue(object? value) =>
        value is string or int or long or double or bool;

    /// <summary>A copy of event content for one receiver; throws for content no device could receive.</summary>
    public static object? CopyEventContent(object? content) => content switch
    {
        null => null,
        // A typed message cannot change, so every receiver may share it.
        string or int or IPeerMessage => content,
        EventContent c => c.Clone(),
        _ => throw new ArgumentException($"event content of type {content.GetType().Name} cannot be sent; use an EventContent or a peer message", nameof(content)),
    };

    /// <summary>Throws unless every changed value can be stored as a room property.</summary>
    public static void CheckPropertyChanges(IReadOnlyDictionary<string, object?> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        foreach (var (key, value) in changes)
        {
            if (value is not null && !IsPropertyValue(value))
            {
                throw new ArgumentException($"room property \"{key}\" of type {value.GetType().Name} cannot be stored", nameof(changes));
            }
        }
    }

    /// <summary>Applies <paramref name="changes"/> to <paramref name="properties"/> (null removes a key).</summary>
    public static void Apply(Dictionary<string, object> properties, IReadOnlyDictionary<string, object?> changes)
    {
        ArgumentNullException.ThrowIfNull(properties);
        ArgumentNullException.ThrowIfNull(changes);
        foreach (var (key, value) in changes)
        {
            if (value is null)
            {
                properties.Remove(key);
            }
            else
            {
                properties[key] = value;
            }
        }
    }

    /// <summary>True when <paramref name="properties"/> holds every pair of <paramref name="expected"/>.</summary>
    public static bool Matches(IReadOnlyDictionary<string, object> properties, IReadOnlyDictionary<string, object> expected)
    {
        ArgumentNullException.ThrowIfNull(properties);
        ArgumentNullException.ThrowIfNull(expected);
        foreach (var (key, value) in expected)
        {
            if (!properties.TryGetValue(key, out var have) || !Equals(have, value))
            {
                return false;
            }
        }

        return true;
    }
}
