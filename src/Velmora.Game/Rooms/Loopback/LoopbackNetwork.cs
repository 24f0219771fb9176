using System.Globalization;
using Velmora.Engine.Hosting;

namespace Velmora.Game.Rooms.Loopback;

/// <summary>
/// An in-process room service joining several simulated devices, each an engine host with its own
/// client. It numbers every step of a room, delivers each device's messages in order at the start of
/// that device's next frame, elects the master client, and knows every device by the identity it was
/// added with, the way the real service knows a connection by its bearer token.
/// </summary>
/// <remarks>
/// Drive all devices with <see cref="Tick"/> so that they run in lockstep on one shared clock; a
/// device ticked on its own (<see cref="LoopbackDevice.Tick"/>) still gets its messages, but the
/// shared clock only moves with the network's tick.
/// </remarks>
public sealed class LoopbackNetwork
{
    private readonly List<LoopbackDevice> _devices = [];
    private readonly List<LoopbackRoom> _rooms = [];
    private readonly List<(LoopbackClient Client, LoopbackRoom Room, RoomMessage Message)> _held = [];
    private int _roomNames;

    /// <summary>The service's clock in seconds; it advances with <see cref="Tick"/>.</summary>
    public double ServerTime { get; private set; }

    private readonly Dictionary<LoopbackDevice, StallState> _stalls = [];

    private sealed class StallState
    {
        public double Until;
        public double Owed;
    }

    public IReadOnlyList<LoopbackDevice> Devices => _devices;

    /// <summary>Rooms that still have members (a room ends when its last member leaves).</summary>
    public IReadOnlyList<LoopbackRoom> Rooms => _rooms;

    /// <summary>For tests of lost messages: a room step for which this answers true never reaches that device.</summary>
    public Func<LoopbackDevice, RoomMessage, bool>? DropIf { get; set; }

    /// <summary>For tests of late messages: a room step for which this answers true waits for <see cref="ReleaseHeld"/>.</summary>
    public Func<LoopbackDevice, RoomMessage, bool>? HoldIf { get; set; }

    /// <summary>Adds a device known to the service as <paramref name="userId"/> and makes its client the host's client.</summary>
    public LoopbackDevice AddDevice(string userId, EngineHost host, string nickName = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        ArgumentNullException.ThrowIfNull(host);
        if (_devices.Any(d => d.UserId == userId))
        {
            throw new ArgumentException($"a device with user id \"{userId}\" is already on the network", nameof(userId));
        }

        var client = new LoopbackClient(this, host, userId) { NickName = nickName };
        var device = new LoopbackDevice(host, client);
        client.Device = device;
        _devices.Add(device);
        Multiplayer.Use(host, client);
        return device;
    }

    /// <summary>Advances the shared clock, then runs one frame on every device in the order they were added.</summary>
    public void Tick(float deltaSeconds)
    {
        ServerTime += deltaSeconds;
        foreach (var device in _devices.ToArray())
        {
            if (_stalls.TryGetValue(device, out var stall))
            {
                // A frozen device runs no frames; when it wakes, its next frame spans the whole freeze.
                stall.Owed += deltaSeconds;
                if (ServerTime + 1e-6 < stall.Until)
                {
                    continue;
                }

                _stalls.Remove(device);
                device.Tick((float)stall.Owed);
                continue;
            }

            device.Tick(deltaSeconds);
        }
    }

    /// <summary>Freezes a device for <paramref name="seconds"/>: it runs no frames, then one long frame, as a stalled app does.</summary>
    public void Stall(LoopbackDevice device, double seconds)
    {
        ArgumentNullException.ThrowIfNull(device);
        _stalls[device] = new StallState { Until = ServerTime + seconds };
    }

    /// <summary>True while the device is frozen.</summary>
    public bool IsStalled(LoopbackDevice device) => _stalls.ContainsKey(device);

    /// <summary>Ticks until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of game time came first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = 1f / 60)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = ServerTime + maxSeconds;
        while (!condition())
        {
            if (ServerTime + 1e-6 >= end)
            {
                return false;
            }

            Tick(frameSeconds);
        }

        return true;
    }

    public void RunFor(float seconds, float frameSeconds = 1f / 60) => RunUntil(() => false, seconds, frameSeconds);

    public LoopbackRoom? FindRoom(string name) => _rooms.FirstOrDefault(r => r.Name == name);

    /// <summary>Delivers every held message now, in the order they were held.</summary>
    public void ReleaseHeld()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var (client, room, message) in held)
        {
            client.Receive(room, message);
        }
    }

    /// <summary>The connection of <paramref name="device"/> drops: it leaves its room at once for everybody else.</summary>
    public void DropConnection(LoopbackDevice device, string reason = "ClientTimeout")
    {
        ArgumentNullException.ThrowIfNull(device);
        Disconnect(device.Client, reason);
    }

    // ---- operations of a client ---------------------------------------------------------------

    internal void Connect(LoopbackClient client)
    {
        if (client.ServerConnected)
        {
            return;
        }

        client.ServerConnected = true;
        client.Notify(client.ApplyConnected);
    }

    internal void Disconnect(LoopbackClient client, string reason)
    {
        if (!client.ServerConnected)
        {
            return;
        }

        LeaveCurrentRoom(client);
        client.ServerConnected = false;
        client.ServerInLobby = false;
        client.Notify(() => client.ApplyDisconnected(reason));
    }

    internal void JoinLobby(LoopbackClient client)
    {
        if (!client.ServerConnected)
        {
            return;
        }

        client.ServerInLobby = true;
        var list = LobbyList();
        client.Notify(client.ApplyJoinedLobby);
        client.Notify(() => client.ApplyRoomList(list));
    }

    internal void JoinRandom(LoopbackClient client, IReadOnlyDictionary<string, object> expected)
    {
        if (Refuse(client, client.ApplyJoinRandomFailed))
        {
            return;
        }

        if (OpenMatch(expected) is not { } room)
        {
            client.Notify(() => client.ApplyJoinRandomFailed("No match found"));
            return;
        }

        Enter(client, room, created: false);
    }

    internal void JoinRandomOrCreate(LoopbackClient client, IReadOnlyDictionary<string, object> expected, RoomOptions options)
    {
        if (Refuse(client, client.ApplyJoinRandomFailed))
        {
            return;
        }

        if (OpenMatch(expected) is { } room)
        {
            Enter(client, room, created: false);
        }
        else
        {
            Create(client, null, options);
        }
    }

    internal void Create(LoopbackClient client, string? name, RoomOptions options)
    {
        if (Refuse(client, client.ApplyCreateRoomFailed))
        {
            return;
        }

        name ??= "room" + (++_roomNames).ToString(CultureInfo.InvariantCulture);
        if (FindRoom(name) is not null)
        {
            client.Notify(() => client.ApplyCreateRoomFailed("A game with the specified id already exist."));
            return;
        }

        var room = new LoopbackRoom(name, options);
        _rooms.Add(room);
        Enter(client, room, created: true);
    }

    internal void JoinNamed(LoopbackClient client, string name)
    {
        if (Refuse(client, client.ApplyJoinRoomFailed))
        {
            return;
        }

        var room = FindRoom(name);
        var refusal = room is null ? "Game does not exist" : room.RefuseJoin(client);
        if (refusal is not null)
        {
            client.Notify(() => client.ApplyJoinRoomFailed(refusal));
            return;
        }

        Enter(client, room!, created: false);
    }

    internal void Leave(LoopbackClient client)
    {
        if (LeaveCurrentRoom(client))
        {
            client.Notify(client.ApplyLeftRoom);
        }
    }

    internal bool Raise(LoopbackClient client, byte code, object? content)
    {
        if (RoomOf(client) is not { } room)
        {
            return false;
        }

        Deliver(room, room.Raise(client, code, content));
        return true;
    }

    internal void SetProperties(LoopbackClient client, IReadOnlyDictionary<string, object?> changes)
    {
        if (RoomOf(client) is { } room)
        {
            Deliver(room, room.SetProperties(client, changes));
            PublishLobbyList();
        }
    }

    internal void SetAccess(LoopbackClient client, bool isOpen, bool isVisible)
    {
        if (RoomOf(client) is { } room)
        {
            Deliver(room, room.SetAccess(client, isOpen, isVisible));
            PublishLobbyList();
        }
    }

    private LoopbackRoom? OpenMatch(IReadOnlyDictionary<string, object> expected) =>
        _rooms.FirstOrDefault(r => r.IsOpen && r.IsVisible && !r.IsFull && RoomValues.Matches(r.Properties, expected));

    internal LoopbackRoom? RoomOf(LoopbackClient client) => _rooms.FirstOrDefault(r => r.IsMember(client));

    // ---- delivery -----------------------------------------------------------------------------

    private bool Refuse(LoopbackClient client, Action<string> fail)
    {
        string? why = !client.ServerConnected ? "Not connected"
            : RoomOf(client) is not null ? "Already in a room"
            : null;
        if (why is null)
        {
            return false;
        }

        client.Notify(() => fail(why));
        return true;
    }

    private void Enter(LoopbackClient client, LoopbackRoom room, bool created)
    {
        var entered = room.Join(client);
        var snapshot = new RoomSnapshot(room, entered.Sequence, room.Players, room.Describe(lobbyView: false), room.ActorOf(client));
        client.Notify(() => client.ApplyJoined(snapshot, created));
        Deliver(room, entered, except: client);
        PublishLobbyList();
    }

    private bool LeaveCurrentRoom(LoopbackClient client)
    {
        if (RoomOf(client) is not { } room)
        {
            return false;
        }

        if (room.Leave(client) is { } left)
        {
            Deliver(room, left);
        }

        if (room.PlayerCount == 0)
        {
            _rooms.Remove(room);
        }

        PublishLobbyList();
        return true;
    }

    private void Deliver(LoopbackRoom room, RoomMessage message, LoopbackClient? except = null)
    {
        foreach (var client in room.Clients.ToArray())
        {
            if (ReferenceEquals(client, except))
            {
                continue;
            }

            if (DropIf?.Invoke(client.Device, message) == true)
            {
                continue;
            }

            if (HoldIf?.Invoke(client.Device, message) == true)
            {
                _held.Add((client, room, message));
                continue;
            }

            client.Receive(room, message);
        }
    }

    private List<RoomInfo> LobbyList() => [.. _rooms.Where(r => r.IsVisible).Select(r => r.Describe(lobbyView: true))];

    private void PublishLobbyList()
    {
        var list = LobbyList();
        foreach (var device in _devices)
        {
            var client = device.Client;
            if (client.ServerInLobby && RoomOf(client) is null)
            {
                client.Notify(() => client.ApplyRoomList(list));
            }
        }
    }
}
