using Velmora.Engine.Hosting;

namespace Velmora.Game.Rooms.Offline;

/// <summary>
/// The client of a local game: no service, one device. The device is the master client of a room of
/// its own, so the code that only the master runs (first turn, bot seats, the match start time) runs
/// here; events reach nobody; the shared clock is the engine clock. With nobody to wait for, every
/// answer and notification runs inside the call that caused it.
/// </summary>
public sealed class OfflineMultiplayerClient : IMultiplayerClient
{
    public const string OfflineRoomName = "offline room";

    private const int LocalActor = 1;

    private readonly EngineHost _host;
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);
    private RoomInfo? _room;

    public OfflineMultiplayerClient(EngineHost host, string userId, string nickName)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        UserId = userId ?? "";
        NickName = nickName ?? "";
        EnterRoom(OfflineRoomName, new RoomOptions { MaxPlayers = 4 });
    }

    public event Action? ConnectedToMaster;

    public event Action<string>? Disconnected;

    public event Action? JoinedLobby;

    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;

    public event Action? CreatedRoom;

    public event Action? JoinedRoom;

    public event Action<string>? JoinRandomFailed;

    public event Action<string>? JoinRoomFailed;

    public event Action<string>? CreateRoomFailed;

    public event Action? LeftRoom;

    // Nobody else is ever in an offline room, so these never fire; they exist for the interface.
    public event Action<RoomPlayer>? PlayerEntered
    {
        add { }
        remove { }
    }

    public event Action<RoomPlayer>? PlayerLeft
    {
        add { }
        remove { }
    }

    public event Action<RoomPlayer>? MasterClientSwitched
    {
        add { }
        remove { }
    }

    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;

    public event Action<RoomEvent>? EventReceived
    {
        add { }
        remove { }
    }

    public bool OfflineMode => true;

    public bool ServiceDrawsDice => false;

    public bool IsConnected => true;

    public bool InLobby => false;

    public bool InRoom => _room is not null;

    public string UserId { get; }

    public string NickName { get; set; }

    public float KeepAliveInBackground { get; set; }

    public RoomInfo? CurrentRoom => _room is null ? null : _room with { Properties = new Dictionary<string, object>(_properties, StringComparer.Ordinal) };

    public IReadOnlyList<RoomInfo> RoomList => [];

    public IReadOnlyList<RoomPlayer> Players => LocalPlayer is { } me ? [me] : [];

    public RoomPlayer? LocalPlayer => InRoom ? new RoomPlayer(LocalActor, UserId, NickName, true) : null;

    public RoomPlayer? MasterClient => LocalPlayer;

    /// <summary>Always true: offline, this device decides for every seat it does not hand to a person.</summary>
    public bool IsMasterClient => true;

    public IReadOnlyDictionary<string, object> RoomProperties => _properties;

    public double ServerTime => _host.Clock.Time;

    /// <summary>
    /// Events raised offline, in order, so that a test or the simulator can see what a match sent. It has
    /// room for a whole match from the start, so that recording an event does not grow it mid-match.
    /// </summary>
    public List<(byte Code, object? Content)> RaisedEvents { get; } = new(1024);

    public void Connect() => ConnectedToMaster?.Invoke();

    public void Disconnect()
    {
        LeaveRoom();
        Disconnected?.Invoke("");
    }

    public void JoinLobby()
    {
        JoinedLobby?.Invoke();
        RoomListUpdated?.Invoke([]);
    }

    public void JoinRandomRoom(IReadOnlyDictionary<string, object> expectedProperties) =>
        JoinRandomFailed?.Invoke("No match found");

    /// <summary>Nobody else is there to match: the device makes its own room.</summary>
    public void JoinRandomOrCreateRoom(IReadOnlyDictionary<string, object> expectedProperties, RoomOptions options) =>
        CreateRoom(null, options);

    public void CreateRoom(string? name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (InRoom)
        {
            CreateRoomFailed?.Invoke("Already in a room");
            return;
        }

        EnterRoom(name ?? OfflineRoomName, options);
        CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
    }

    public void JoinRoom(string name) => JoinRoomFailed?.Invoke("Game does not exist");

    public void LeaveRoom()
    {
        if (_room is null)
        {
            return;
        }

        _room = null;
        _properties.Clear();
        LeftRoom?.Invoke();
    }

    public void SetRoomAccess(bool isOpen, bool isVisible)
    {
        if (_room is not null)
        {
            _room = _room with { IsOpen = isOpen, IsVisible = isVisible };
        }
    }

    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        RoomValues.CheckPropertyChanges(changes);
        if (_room is null)
        {
            return;
        }

        RoomValues.Apply(_properties, changes);
        RoomPropertiesChanged?.Invoke(new Dictionary<string, object?>(changes, StringComparer.Ordinal));
    }

    public bool RaiseEvent(byte code, object? content)
    {
        var copy = RoomValues.CopyEventContent(content);
        if (_room is null)
        {
            return false;
        }

        RaisedEvents.Add((code, copy));
        return true;
    }

    public void LoadLevel(string sceneName) => _host.Scenes.Load(sceneName);

    /// <summary>Puts the device back into an offline room of its own (a new local game after leaving one).</summary>
    public void EnsureInRoom()
    {
        if (_room is null)
        {
            EnterRoom(OfflineRoomName, new RoomOptions { MaxPlayers = 4 });
        }
    }

    private void EnterRoom(string name, RoomOptions options)
    {
        _properties.Clear();
        foreach (var (k, v) in options.CustomProperties)
        {
            _properties[k] = v;
        }

        _room = new RoomInfo(name, 1, options.MaxPlayers, options.IsOpen, options.IsVisible, _properties);
    }
}
