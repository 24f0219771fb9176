using Velmora.Game.Screens.Match;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Which stock name and picture a bot's seat shows in an online room. Every device must show the same
/// ones, so they come from what every device knows alike (the room's name and the seat's id), never
/// from a device's own random source.
/// </summary>
public static class BotLooks
{
    /// <summary>The name the bot in this seat shows in the room's match (and on its waiting screen).</summary>
    public static string ShownName(string room, string seat) =>
        BotNames.All[Pick(room, seat, "name", BotNames.All.Count - 1)];

    /// <summary>An index below <paramref name="count"/> for this room, seat and kind of pick ("name", "picture").</summary>
    public static int Pick(string room, string seat, string kind, int count)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(seat);
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);

        // FNV-1a: the same on every device and every run, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in room + "\n" + seat + "\n" + kind)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash % (uint)count);
    }
}
