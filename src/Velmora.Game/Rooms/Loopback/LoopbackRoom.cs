namespace Velmora.Game.Rooms.Loopback;

/// <summary>
/// The service side of one room of the loopback network: members, properties, master client and the
/// numbered log of everything that happened. Each operation returns the step it added; the network
/// only delivers it, so the room's rules are the same whoever carries the messages.
/// </summary>
public sealed class LoopbackRoom
{
    private readonly List<Member> _members = [];
    private readonly List<RoomMessage> _log = [];
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);
    private int _nextActor = 1;

    internal LoopbackRoom(string name, RoomOptions options)
    {
        Name = name;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        ListedKeys = [.. options.PropertiesListedInLobby];
        foreach (var (k, v) in options.CustomProperties)
        {
            _properties[k] = v;
        }
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; private set; }

    public bool IsVisible { get; private set; }

    public IReadOnlyList<string> ListedKeys { get; }

    /// <summary>The sequence number of the latest step (0 before the first).</summary>
    public long Sequence { get; private set; }

    /// <summary>Every step so far, in order: what a member that missed some asks for again.</summary>
    public IReadOnlyList<RoomMessage> Log => _log;

    public IReadOnlyDictionary<string, object> Properties => _properties;

    public int PlayerCount => _members.Count;

    public bool IsFull => MaxPlayers > 0 && _members.Count >= MaxPlayers;

    /// <summary>The master client: the earliest joined member still present (lowest actor number).</summary>
    public int MasterActor => _members.Count == 0 ? 0 : _members.Min(m => m.Actor);

    internal IEnumerable<LoopbackClient> Clients => _members.Select(m => m.Client);

    public IReadOnlyList<RoomPlayer> Players =>
        [.. _members.Select(m => new RoomPlayer(m.Actor, m.UserId, m.NickName, m.Actor == MasterActor))];

    public RoomInfo Describe(bool lobbyView) => new(
        Name,
        _members.Count,
        MaxPlayers,
        IsOpen,
        IsVisible,
        lobbyView
            ? _properties.Where(p => ListedKeys.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal)
            : new Dictionary<string, object>(_properties, StringComparer.Ordinal));

    internal bool IsMember(LoopbackClient client) => _members.Any(m => ReferenceEquals(m.Client, client));

    internal int ActorOf(LoopbackClient client) => _members.First(m => ReferenceEquals(m.Client, client)).Actor;

    /// <summary>Why <paramref name="client"/> may not join, or null when it may.</summary>
    internal string? RefuseJoin(LoopbackClient client)
    {
        if (IsMember(client) || _members.Any(m => m.UserId == client.UserId))
        {
            return "Join failed: user already in the room";
        }

        if (!IsOpen)
        {
            return "Game closed";
        }

        return IsFull ? "Game full" : null;
    }

    internal RoomMessage Join(LoopbackClient client)
    {
        var member = new Member(_nextActor++, client.UserId, client.NickName, client);
        _members.Add(member);
        return Append(new RoomMessage(0, RoomMessageKind.PlayerEntered, member.Actor, member.UserId, member.NickName));
    }

    /// <summary>Removes the member and names the new master in the same step when the master left.</summary>
    internal RoomMessage? Leave(LoopbackClient client)
    {
        var member = _members.FirstOrDefault(m => ReferenceEquals(m.Client, client));
        if (member is null)
        {
            return null;
        }

        var masterBefore = MasterActor;
        _members.Remove(member);
        var masterAfter = MasterActor;
        var newMaster = masterAfter != masterBefore ? masterAfter : 0;
        return Append(new RoomMessage(0, RoomMessageKind.PlayerLeft, member.Actor, member.UserId, member.NickName, NewMasterActor: newMaster));
    }

    internal RoomMessage Raise(LoopbackClient sender, byte code, object? content)
    {
        // The sender is the member record of the connection that raised it, never something the
        // sender wrote: a device cannot speak for another.
        var member = _members.First(m => ReferenceEquals(m.Client, sender));
        return Append(new RoomMessage(0, RoomMessageKind.Event, member.Actor, member.UserId, member.NickName, Code: code, Content: content));
    }

    internal RoomMessage SetProperties(LoopbackClient setter, IReadOnlyDictionary<string, object?> changes)
    {
        var member = _members.First(m => ReferenceEquals(m.Client, setter));
        RoomValues.Apply(_properties, changes);
        return Append(new RoomMessage(
            0, RoomMessageKind.PropertiesChanged, member.Actor, member.UserId, member.NickName,
            Changes: new Dictionary<string, object?>(changes, StringComparer.Ordinal)));
    }

    internal RoomMessage SetAccess(LoopbackClient setter, bool isOpen, bool isVisible)
    {
        var member = _members.First(m => ReferenceEquals(m.Client, setter));
        IsOpen = isOpen;
        IsVisible = isVisible;
        return Append(new RoomMessage(0, RoomMessageKind.AccessChanged, member.Actor, member.UserId, member.NickName, IsOpen: isOpen, IsVisible: isVisible));
    }

    internal IEnumerable<RoomMessage> After(long sequence, long upTo) =>
        _log.Where(m => m.Sequence > sequence && m.Sequence <= upTo);

    private RoomMessage Append(RoomMessage message)
    {
        var numbered = message with { Sequence = ++Sequence };
        _log.Add(numbered);
        return numbered;
    }

    private sealed record Member(int Actor, string UserId, string NickName, LoopbackClient Client);
}
