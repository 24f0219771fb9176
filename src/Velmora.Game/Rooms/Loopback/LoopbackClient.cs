/*
 * Keeps one device's picture of its loopback room and turns queued network traffic into state
 * changes and events. Answers are queued through Notify as actions, room steps through Receive
 * together with their room, and Pump drains both in arrival order. A room step goes through
 * Accept, which hands it to Apply or, after a hole, to CatchUp. ApplyJoined fills the room fields
 * from a snapshot, Apply moves them on step by step, and DropRoomState clears them. State changes
 * before the matching event is raised, so handlers read the new values.
 */
using Velmora.Engine.Hosting;

namespace Velmora.Game.Rooms.Loopback;

/// <summary>
/// A device's client on the loopback network. Requests go to the network at once; answers and room
/// steps wait in the device's inbox until the start of its next frame, and room steps are applied
/// strictly in sequence: a hole in the numbers (a lost or late message) is filled by asking the room
/// for the missing tail, and a step heard twice is applied once.
/// </summary>
public sealed class LoopbackClient : IMultiplayerClient
{
    private static readonly IReadOnlyDictionary<string, object> NoProperties = new Dictionary<string, object>();

    private readonly LoopbackNetwork _network;
    private readonly EngineHost _host;
    private readonly Queue<Inbound> _inbox = new();
    private readonly List<RoomPlayer> _players = [];
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);
    /// <summary>
    /// Null outside a room. Its identity also decides whether a queued step still matters: Accept
    /// and CatchUp compare references with it.
    /// </summary>
    private LoopbackRoom? _room;
    /// <summary>
    /// Room details from the join snapshot. Only the access flags are kept current here;
    /// CurrentRoom fills in the live player count and properties.
    /// </summary>
    private RoomInfo? _roomInfo;
    private long _lastSequence;
    private int _localActor;
    /// <summary>
    /// The only authority on who is master, 0 for nobody. The IsMasterClient flags stored in
    /// _players go stale, so Players works them out again on each read.
    /// </summary>
    private int _masterActor;
    /// <summary>
    /// Stays true while the device is in a room, so InLobby turns true again after leaving without
    /// another JoinLobby.
    /// </summary>
    private bool _joinedLobby;

    internal LoopbackClient(LoopbackNetwork network, EngineHost host, string userId)
    {
        _network = network;
        _host = host;
        UserId = userId;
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

    public event Action<RoomPlayer>? PlayerEntered;

    public event Action<RoomPlayer>? PlayerLeft;

    public event Action<RoomPlayer>? MasterClientSwitched;

    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;

    public event Action<RoomEvent>? EventReceived;

    public bool OfflineMode => false;

    /// <summary>The loopback network only relays: its devices draw their own dice.</summary>
    public bool ServiceDrawsDice => false;

    /// <summary>
    /// Changes only in ApplyConnected and ApplyDisconnected, so calling Connect or Disconnect does
    /// not alter it by itself.
    /// </summary>
    public bool IsConnected { get; private set; }

    public bool InLobby => _joinedLobby && _room is null;

    public bool InRoom => _room is not null;

    public string UserId { get; }

    public string NickName { get; set; } = "";

    public float KeepAliveInBackground { get; set; }

    /// <summary>
    /// The properties are copied, so a record the caller holds does not change when later steps are
    /// applied.
    /// </summary>
    public RoomInfo? CurrentRoom => _roomInfo is null ? null : _roomInfo with
    {
        PlayerCount = _players.Count,
        Properties = new Dictionary<string, object>(_properties, StringComparer.Ordinal),
    };

    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    public IReadOnlyList<RoomPlayer> Players => [.. _players.Select(p => p with { IsMasterClient = p.ActorNumber == _masterActor })];

    public RoomPlayer? LocalPlayer => Players.FirstOrDefault(p => p.ActorNumber == _localActor);

    public RoomPlayer? MasterClient => Players.FirstOrDefault(p => p.ActorNumber == _masterActor);

    public bool IsMasterClient => _room is not null && _masterActor == _localActor;

    /// <summary>
    /// Inside a room this is the live dictionary: its content moves on as steps are applied and is
    /// emptied when the room is dropped.
    /// </summary>
    public IReadOnlyDictionary<string, object> RoomProperties => _room is null ? NoProperties : _properties;

    public double ServerTime => _network.ServerTime;

    /// <summary>The sequence number of the last room step this device applied.</summary>
    public long LastSequence => _lastSequence;

    /// <summary>Room steps this device had to ask for again because it found a hole in the numbers.</summary>
    public int RecoveredSteps { get; private set; }

    internal LoopbackDevice Device { get; set; } = null!;

    internal bool ServerConnected { get; set; }

    internal bool ServerInLobby { get; set; }

    public void Connect() => _network.Connect(this);

    public void Disconnect()
    {
        // Room state goes first, so ApplyDisconnected finds no room and does not raise LeftRoom
        // itself.
        LeaveRoom();
        _network.Disconnect(this, "");
    }

    public void JoinLobby() => _network.JoinLobby(this);

    public void JoinRandomRoom(IReadOnlyDictionary<string, object> expectedProperties)
    {
        ArgumentNullException.ThrowIfNull(expectedProperties);
        // Copied so that later changes by the caller cannot alter the search, and so that keys
        // compare ordinally whatever comparer the caller used.
        _network.JoinRandom(this, new Dictionary<string, object>(expectedProperties, StringComparer.Ordinal));
    }

    public void JoinRandomOrCreateRoom(IReadOnlyDictionary<string, object> expectedProperties, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(expectedProperties);
        CheckOptions(options);
        _network.JoinRandomOrCreate(this, new Dictionary<string, object>(expectedProperties, StringComparer.Ordinal), options);
    }

    public void CreateRoom(string? name, RoomOptions options)
    {
        CheckOptions(options);
        _network.Create(this, name, options);
    }

    /// <summary>
    /// Runs before the network is called, so a value that cannot be stored throws to the caller and
    /// no room is requested.
    /// </summary>
    private static void CheckOptions(RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var (key, value) in options.CustomProperties)
        {
            if (!RoomValues.IsPropertyValue(value))
            {
                throw new ArgumentException($"room property \"{key}\" of type {value?.GetType().Name} cannot be stored", nameof(options));
            }
        }
    }

    public void JoinRoom(string name) => _network.JoinNamed(this, name);

    public void LeaveRoom()
    {
        // The device is out of the room from this moment: nothing of the room reaches it any more.
        DropRoomState();
        // Called even when _room is null: a join may be granted while its answer still waits in
        // the inbox, and ApplyJoined then finds that the device is no longer a member.
        _network.Leave(this);
    }

    public void SetRoomAccess(bool isOpen, bool isVisible)
    {
        if (_room is not null)
        {
            _network.SetAccess(this, isOpen, isVisible);
        }
    }

    /// <summary>
    /// Changes are checked even outside a room, where they are then ignored. _properties is not
    /// touched here; it changes when the room's step comes back to Apply, for the sender too.
    /// </summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        RoomValues.CheckPropertyChanges(changes);
        if (_room is not null)
        {
            _network.SetProperties(this, new Dictionary<string, object?>(changes, StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Outside a room this returns false without calling the network; inside, the network's answer
    /// is returned.
    /// </summary>
    public bool RaiseEvent(byte code, object? content)
    {
        var copy = RoomValues.CopyEventContent(content);
        return _room is not null && _network.Raise(this, code, copy);
    }

    public void LoadLevel(string sceneName) => _host.Scenes.Load(sceneName);

    // ---- delivery -------------------------------------------------------------------------------

    internal void Notify(Action apply) => _inbox.Enqueue(new Inbound(null, null, apply));

    /// <summary>
    /// The room travels with the message because the device may have left it, or joined another, by
    /// the time the message is read.
    /// </summary>
    internal void Receive(LoopbackRoom room, RoomMessage message) => _inbox.Enqueue(new Inbound(room, message, null));

    /// <summary>
    /// Applies what arrived before this call began; what arrives while it runs waits for the next
    /// frame. Then, still in the room, it asks for any step the room has numbered but this device has
    /// not heard: the last message of a burst can be lost as well as one in the middle.
    /// </summary>
    internal void Pump()
    {
        var roomAtStart = _room;
        // Read before any handler runs. Handlers may add steps to the room, and their messages are
        // due next frame; reading later would take them for lost ones.
        var latestAtStart = roomAtStart?.Sequence ?? 0;
        var count = _inbox.Count;
        // The count is fixed so that items queued by handlers wait. The second test matters if a
        // handler causes a nested Pump that empties the queue.
        for (var i = 0; i < count && _inbox.Count > 0; i++)
        {
            var item = _inbox.Dequeue();
            if (item.Apply is not null)
            {
                item.Apply();
            }
            else
            {
                Accept(item.Room!, item.Message!);
            }
        }

        // The number belongs to the room held at the start, so it means nothing after a leave or a
        // move. Example: the room was at 7 and the inbox brought this device to 6, so step 7 is
        // fetched now; if its message comes later, Accept drops it.
        if (_room is not null && ReferenceEquals(_room, roomAtStart) && latestAtStart > _lastSequence)
        {
            CatchUp(latestAtStart, arrived: 0);
        }
    }

    internal void ApplyConnected()
    {
        IsConnected = true;
        ConnectedToMaster?.Invoke();
    }

    internal void ApplyDisconnected(string reason)
    {
        // Noted before the state is dropped, because afterwards there is no telling whether
        // LeftRoom is due. LeftRoom comes before Disconnected, and its handlers already see
        // IsConnected false.
        var wasInRoom = _room is not null;
        DropRoomState();
        IsConnected = false;
        _joinedLobby = false;
        if (wasInRoom)
        {
            LeftRoom?.Invoke();
        }

        Disconnected?.Invoke(reason);
    }

    internal void ApplyJoinedLobby()
    {
        _joinedLobby = true;
        JoinedLobby?.Invoke();
    }

    internal void ApplyRoomList(IReadOnlyList<RoomInfo> list)
    {
        // Stored even while in a room, where the event is withheld, so RoomList holds the latest
        // list on return to the lobby.
        RoomList = list;
        if (InLobby)
        {
            RoomListUpdated?.Invoke(list);
        }
    }

    internal void ApplyJoined(RoomSnapshot snapshot, bool created)
    {
        // A leave asked for before this answer arrived wins: the room is no longer ours.
        if (!snapshot.Room.IsMember(this))
        {
            return;
        }

        _room = snapshot.Room;
        _roomInfo = snapshot.Info;
        // The snapshot already contains the steps up to this number. With a snapshot at 4, queued
        // steps 3 and 4 are dropped and 5 is the next to apply.
        _lastSequence = snapshot.Sequence;
        _localActor = snapshot.LocalActor;
        _players.Clear();
        _players.AddRange(snapshot.Players);
        _masterActor = snapshot.Players.FirstOrDefault(p => p.IsMasterClient)?.ActorNumber ?? 0;
        _properties.Clear();
        foreach (var (k, v) in snapshot.Info.Properties)
        {
            _properties[k] = v;
        }

        if (created)
        {
            CreatedRoom?.Invoke();
        }

        JoinedRoom?.Invoke();
    }

    /// <summary>
    /// Only raises the event, since LeaveRoom cleared the room state when the leave was asked for.
    /// </summary>
    internal void ApplyLeftRoom() => LeftRoom?.Invoke();

    internal void ApplyJoinRandomFailed(string message) => JoinRandomFailed?.Invoke(message);

    internal void ApplyJoinRoomFailed(string message) => JoinRoomFailed?.Invoke(message);

    internal void ApplyCreateRoomFailed(string message) => CreateRoomFailed?.Invoke(message);

    private void Accept(LoopbackRoom room, RoomMessage message)
    {
        // With 5 as the last step applied, a 5 is a repeat and is dropped, a 6 is applied
        // directly, and an 8 makes CatchUp fetch 6, 7 and 8, adding two to RecoveredSteps.
        if (!ReferenceEquals(room, _room) || message.Sequence <= _lastSequence)
        {
            return;
        }

        if (message.Sequence == _lastSequence + 1)
        {
            Apply(message);
        }
        else
        {
            CatchUp(message.Sequence, arrived: message.Sequence);
        }
    }

    /// <summary>Applies the room's steps after the last one heard, up to <paramref name="upTo"/>; <paramref name="arrived"/> is the step that revealed the hole.</summary>
    private void CatchUp(long upTo, long arrived)
    {
        var room = _room!;
        // The array fixes the steps before handlers run, as a handler may add new ones to the same
        // room.
        foreach (var missing in room.After(_lastSequence, upTo).ToArray())
        {
            // A handler of the previous step may have left the room; applying the rest would write
            // into cleared state.
            if (!ReferenceEquals(room, _room))
            {
                return;
            }

            if (missing.Sequence != arrived)
            {
                RecoveredSteps++;
            }

            Apply(missing);
        }
    }

    private void Apply(RoomMessage m)
    {
        // Set before handlers run. A handler that leaves the room resets it to 0, and setting it
        // afterwards would bring back the old room's number.
        _lastSequence = m.Sequence;
        switch (m.Kind)
        {
            case RoomMessageKind.PlayerEntered:
                var entered = new RoomPlayer(m.Actor, m.UserId, m.NickName, false);
                _players.Add(entered);
                PlayerEntered?.Invoke(entered);
                break;

            case RoomMessageKind.PlayerLeft:
                // A leaver missing from the list gets a record built from the message, so
                // PlayerLeft is still raised.
                var left = _players.FirstOrDefault(p => p.ActorNumber == m.Actor) ?? new RoomPlayer(m.Actor, m.UserId, m.NickName, false);
                _players.Remove(left);
                // Zero means the master stays. If master 1 leaves and the message names 2,
                // _masterActor is 2 before PlayerLeft is raised, so its handlers already see the
                // new master.
                if (m.NewMasterActor != 0)
                {
                    _masterActor = m.NewMasterActor;
                }

                PlayerLeft?.Invoke(left with { IsMasterClient = false });
                // Looked up after the PlayerLeft handlers: if one of them left the room,
                // MasterClient is null and no switch is announced.
                if (m.NewMasterActor != 0 && MasterClient is { } master)
                {
                    MasterClientSwitched?.Invoke(master);
                }

                break;

            case RoomMessageKind.Event:
                // The sender skips its own event, but its number was counted above, so the next
                // step does not look like a hole.
                if (m.Actor != _localActor)
                {
                    EventReceived?.Invoke(new RoomEvent(m.Code, RoomValues.CopyEventContent(m.Content), m.Actor, m.UserId, m.Sequence));
                }

                break;

            case RoomMessageKind.PropertiesChanged:
                RoomValues.Apply(_properties, m.Changes!);
                RoomPropertiesChanged?.Invoke(m.Changes!);
                break;

            case RoomMessageKind.AccessChanged:
                if (_roomInfo is not null)
                {
                    // No event announces this change; it shows only through CurrentRoom.
                    _roomInfo = _roomInfo with { IsOpen = m.IsOpen, IsVisible = m.IsVisible };
                }

                break;
        }
    }

    /// <summary>
    /// Leaves _joinedLobby and RoomList alone, as they belong to the connection and not to the
    /// room.
    /// </summary>
    private void DropRoomState()
    {
        _room = null;
        _roomInfo = null;
        _players.Clear();
        _properties.Clear();
        _localActor = 0;
        _masterActor = 0;
        _lastSequence = 0;
    }

    /// <summary>
    /// Holds either a room with its message or an action, never both; Pump tells them apart by
    /// whether Apply is null.
    /// </summary>
    private sealed record Inbound(LoopbackRoom? Room, RoomMessage? Message, Action? Apply);
}
