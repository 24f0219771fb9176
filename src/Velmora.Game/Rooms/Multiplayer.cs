using Velmora.Engine.Hosting;
using Velmora.Game.Rooms.Offline;

namespace Velmora.Game.Rooms;

/// <summary>
/// Where game code finds the multiplayer client of its device. Each engine host (device) has its
/// own, so several simulated devices can share one process.
/// </summary>
public static class Multiplayer
{
    /// <summary>
    /// The current device's client. A device that was never given one plays offline, as a local game
    /// does, with an empty user id.
    /// </summary>
    public static IMultiplayerClient Client => For(EngineHost.Current);

    public static IMultiplayerClient For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single<IMultiplayerClient>(static h => new OfflineMultiplayerClient(h, "", ""));
    }

    /// <summary>Makes <paramref name="client"/> the device's client (the previous one is not disconnected here).</summary>
    public static void Use(EngineHost host, IMultiplayerClient client)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(client);
        host.Set(client);
        ClientChanges.For(host).Raise();
    }

    /// <summary>
    /// Switches the device to offline mode for a local game, keeping the identity the device had
    /// (user id and nick name), and returns the offline client.
    /// </summary>
    public static OfflineMultiplayerClient GoOffline(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var previous = host.Find<IMultiplayerClient>();
        if (previous is OfflineMultiplayerClient offline)
        {
            offline.EnsureInRoom();
            return offline;
        }

        var made = new OfflineMultiplayerClient(host, previous?.UserId ?? "", previous?.NickName ?? "");
        host.Set<IMultiplayerClient>(made);
        ClientChanges.For(host).Raise();
        return made;
    }
}
