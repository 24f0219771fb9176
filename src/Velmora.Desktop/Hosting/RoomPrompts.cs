using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Game.Rooms;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Prints where the device stands with the room service (offline, connected as whom, in the lobby, in
/// which room with how many players, reconnecting) and why a connection failed, so a script driving two
/// windows knows when both have met. It reads the client only.
/// </summary>
public sealed class RoomPrompts : Component
{
    private string _last = "";
    private IMultiplayerClient? _watched;

    protected override void Update()
    {
        var client = Multiplayer.For(Host);
        if (!ReferenceEquals(client, _watched))
        {
            if (_watched is not null)
            {
                _watched.Disconnected -= OnDisconnected;
            }

            _watched = client;
            client.Disconnected += OnDisconnected;
        }

        var line = "room: " + State(client);
        if (line != _last)
        {
            _last = line;
            Console.WriteLine(line);
        }
    }

    protected override void OnDestroy()
    {
        if (_watched is not null)
        {
            _watched.Disconnected -= OnDisconnected;
        }
    }

    private static string State(IMultiplayerClient client)
    {
        if (client.OfflineMode)
        {
            return "offline";
        }

        if (client is IRoomPresence { Reconnecting: true })
        {
            return "reconnecting";
        }

        if (!client.IsConnected)
        {
            return "not connected";
        }

        if (client.CurrentRoom is { } room)
        {
            return string.Create(CultureInfo.InvariantCulture, $"in {room.Name} {room.PlayerCount}/{room.MaxPlayers} as {client.UserId}");
        }

        return client.InLobby ? "lobby as " + client.UserId : "connected as " + client.UserId;
    }

    private static void OnDisconnected(string reason) => Console.WriteLine("room: failed " + reason.ReplaceLineEndings(" "));
}
