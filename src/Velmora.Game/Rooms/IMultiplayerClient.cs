namespace Velmora.Game.Rooms;

/// <summary>
/// The device's connection to the real-time room service: identity, lobby, rooms, peer events, room
/// properties and the shared clock. Three implementations stand behind it: offline mode (this device
/// alone, the master client of its own room), the in-process loopback network that joins simulated
/// devices, and the client of the room service.
/// </summary>
/// <remarks>
/// Every notification arrives on the frame thread of the device's host, between frames, never from
/// inside a call made on the client: a handler may call the client again without re-entering itself.
/// Requests (connect, join, create, leave) answer through the notifications; state such as
/// <see cref="InRoom"/> changes when the answer arrives. The one exception is offline mode, which has
/// nobody to wait for and answers at once (its notifications run inside the call).
/// </remarks>
public interface IMultiplayerClient
{
    // ---- identity and connection ------------------------------------------------------------

    /// <summary>True for the offline mode: no service, this device is the master client of its own room.</summary>
    bool OfflineMode { get; }

    /// <summary>
    /// True when the service draws every throw of a match (the room service does): a device asks for its
    /// seat's throw and plays the value the service sends to everybody. False where the devices draw.
    /// </summary>
    bool ServiceDrawsDice { get; }

    /// <summary>Connected to the service (offline mode counts as connected).</summary>
    bool IsConnected { get; }

    bool InLobby { get; }

    bool InRoom { get; }

    /// <summary>
    /// The local player's user id as the service knows it. The service derives it from the device's
    /// credential; it is never taken from what a device says about itself. Empty until known.
    /// </summary>
    string UserId { get; }

    /// <summary>The display name the others see; set it before joining a room.</summary>
    string NickName { get; set; }

    /// <summary>Seconds the connection is kept while the application is in the background.</summary>
    float KeepAliveInBackground { get; set; }

    /// <summary>Connects with the client's credential; answered by <see cref="ConnectedToMaster"/>.</summary>
    void Connect();

    /// <summary>Leaves any room and drops the connection; answered by <see cref="Disconnected"/>.</summary>
    void Disconnect();

    /// <summary>Joins the default lobby; answered by <see cref="JoinedLobby"/>, then room list updates.</summary>
    void JoinLobby();

    // ---- rooms -----------------------------------------------------------------------------

    /// <summary>The room this device is in, or null.</summary>
    RoomInfo? CurrentRoom { get; }

    /// <summary>The rooms of the lobby as last reported (visible rooms only).</summary>
    IReadOnlyList<RoomInfo> RoomList { get; }

    /// <summary>Joins an open room whose properties include every pair of <paramref name="expectedProperties"/>.</summary>
    void JoinRandomRoom(IReadOnlyDictionary<string, object> expectedProperties);

    /// <summary>
    /// Joins an open room whose properties include every pair of <paramref name="expectedProperties"/>,
    /// or, when none does, creates one with <paramref name="options"/> (named by the service) in the
    /// same step of the service, so that two players searching at the same moment meet in one room.
    /// Answered by <see cref="JoinedRoom"/>, after <see cref="CreatedRoom"/> when it made the room.
    /// </summary>
    void JoinRandomOrCreateRoom(IReadOnlyDictionary<string, object> expectedProperties, RoomOptions options);

    /// <summary>Creates and joins a room; a null name lets the service choose one.</summary>
    void CreateRoom(string? name, RoomOptions options);

    void JoinRoom(string name);

    void LeaveRoom();

    /// <summary>Opens or closes the current room to joiners and shows or hides it in the lobby.</summary>
    void SetRoomAccess(bool isOpen, bool isVisible);

    /// <summary>The players of the current room in the order they joined; empty outside a room.</summary>
    IReadOnlyList<RoomPlayer> Players { get; }

    /// <summary>The local player's record in the current room, or null.</summary>
    RoomPlayer? LocalPlayer { get; }

    /// <summary>The room's master client: the earliest joined player still present.</summary>
    RoomPlayer? MasterClient { get; }

    bool IsMasterClient { get; }

    /// <summary>The room's properties as this device last heard them (empty outside a room).</summary>
    IReadOnlyDictionary<string, object> RoomProperties { get; }

    /// <summary>
    /// Sets room properties (values: string, int, long, double or bool; null removes the key). Every
    /// member, this device included, hears the change through <see cref="RoomPropertiesChanged"/>.
    /// </summary>
    void SetRoomProperties(IReadOnlyDictionary<string, object?> changes);

    /// <summary>
    /// Sends an event to the other players of the room, reliably and in order; the sender does not
    /// receive it. Content: null, a string, an int, an <see cref="EventContent"/> or a peer message
    /// (<see cref="Velmora.Contracts.Peer.IPeerMessage"/>, which travels as the content it writes and which
    /// the devices of this process receive as it is). False when not in a room.
    /// </summary>
    bool RaiseEvent(byte code, object? content);

    /// <summary>The service's clock, the same on every device of a room, in seconds.</summary>
    double ServerTime { get; }

    /// <summary>Loads a scene on this device (the room code makes every device do the same).</summary>
    void LoadLevel(string sceneName);

    // ---- notifications ---------------------------------------------------------------------

    event Action? ConnectedToMaster;

    /// <summary>The connection ended; the text says why (empty when asked for).</summary>
    event Action<string>? Disconnected;

    event Action? JoinedLobby;

    event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;

    /// <summary>This device created a room (followed by <see cref="JoinedRoom"/>).</summary>
    event Action? CreatedRoom;

    event Action? JoinedRoom;

    /// <summary>No room matched a random join; the text is the service's message.</summary>
    event Action<string>? JoinRandomFailed;

    event Action<string>? JoinRoomFailed;

    event Action<string>? CreateRoomFailed;

    /// <summary>This device is out of its room (it asked to leave, or the connection dropped).</summary>
    event Action? LeftRoom;

    event Action<RoomPlayer>? PlayerEntered;

    /// <summary>Another player left; a master change it caused follows at once, in the same step.</summary>
    event Action<RoomPlayer>? PlayerLeft;

    event Action<RoomPlayer>? MasterClientSwitched;

    /// <summary>The keys that changed with their new values (null for a removed key).</summary>
    event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;

    event Action<RoomEvent>? EventReceived;
}
