using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Rooms.Offline;
using Velmora.Game.Rooms.Online;

namespace Velmora.Game.Rooms;

/// <summary>
/// Connects the device to the room service once the player's details are in, under the player's
/// backend id and display name, and joins the default lobby, showing <see cref="loadingPanel"/>
/// meanwhile. The identity the service gives the player is the bearer token's, which sign-in stored
/// together with "playerid". A device given <see cref="RoomServiceSettings"/> (the window does it)
/// gets the SignalR client here; any other keeps the client it has (offline, or a test network).
/// </summary>
public sealed class ConnectionManager : Component
{
    /// <summary>The loading overlay shown while connecting. Set in the screen layout.</summary>
    public Node? loadingPanel;

    private IMultiplayerClient? _watched;

    public void ConnectToServer()
    {
        var client = ClientOfDevice();
        if (client.OfflineMode)
        {
            // No service to present the player to: the device's own name is all there is.
            client.NickName = GameManager.For(Host).MyName;
        }

        if (client.IsConnected)
        {
            loadingPanel?.SetActive(false);
            return;
        }

        loadingPanel?.SetActive(true);
        Watch(client);
        client.Connect();
    }

    protected override void OnDestroy() => Watch(null);

    private IMultiplayerClient ClientOfDevice()
    {
        var client = Multiplayer.For(Host);
        if (client is OfflineMultiplayerClient && Host.Find<RoomServiceSettings>() is { } settings)
            client = SignalRMultiplayerClient.Install(Host, settings);
        return client;
    }

    private void Watch(IMultiplayerClient? client)
    {
        if (ReferenceEquals(client, _watched))
            return;
        if (_watched is not null)
        {
            _watched.ConnectedToMaster -= OnConnectedToMaster;
            _watched.JoinedLobby -= OnJoinedLobby;
        }

        _watched = client;
        if (client is not null)
        {
            client.ConnectedToMaster += OnConnectedToMaster;
            client.JoinedLobby += OnJoinedLobby;
        }
    }

    private void OnConnectedToMaster()
    {
        var client = _watched!;
        var game = GameManager.For(Host);
        GameLog.Error("Connected to Master");
        if (!client.InLobby)
        {
            client.KeepAliveInBackground = 6000;
            client.NickName = game.MyName;
            client.JoinLobby();
            GameLog.Info(client.UserId);
        }

        GameLog.Info(client.NickName);
        var stored = Host.Platform.Preferences.GetString(PreferenceKeys.PlayerId);
        // The service names the player by the token; when the stored id disagrees (a stale
        // preference), the seats must follow the service or this device would not find its own.
        if (client.UserId.Length > 0 && client.UserId != stored)
            GameLog.Error("the stored player id differs from the signed-in player; using the signed-in one");
        game.MyPlayFabId = client.UserId.Length > 0 ? client.UserId : stored;
    }

    private void OnJoinedLobby() => loadingPanel?.SetActive(false);
}
