using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>
/// One room of the service: members, properties, access, master client and the numbered log of
/// everything that happened. Each operation returns what happened (<see cref="RoomOutcome"/>); the
/// host only delivers it, so the rules are the same on one node and on a cluster. Not thread-safe:
/// the host calls it under the room's lock.
/// </summary>
public sealed class Room
{
    private readonly List<RoomMemberState> _members = [];
    private readonly RoomLog _log = new();
    private readonly Dictionary<string, WireValue> _properties = new(StringComparer.Ordinal);
    private readonly string[] _listed;
    private readonly IRoomEventHandler _events;
    private int _nextActor = 1;

    // The members' user ids in join order, made again only when somebody joins or leaves: every event hands
    // them to the event handler, and a new array for each would be most of what an event costs.
    private string[] _memberIds = [];

    public Room(string name, CreateRoomRequest request, IRoomEventHandlerFactory handlers)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(handlers);
        Name = name;
        MaxPlayers = request.MaxPlayers;
        IsOpen = request.IsOpen;
        IsVisible = request.IsVisible;
        _listed = [.. (request.ListedInLobby ?? []).Distinct(StringComparer.Ordinal)];
        foreach (var entry in request.Properties ?? [])
            _properties[entry.Key] = entry.Value;
        _events = handlers.Create(name, _properties);
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; private set; }

    public bool IsVisible { get; private set; }

    /// <summary>The number of the latest step (0 before the first).</summary>
    public long Sequence { get; private set; }

    /// <summary>The master client's actor number, 0 when the room is empty.</summary>
    public int MasterActor { get; private set; }

    public int PlayerCount => _members.Count;

    public bool IsEmpty => _members.Count == 0;

    public bool IsFull => _members.Count >= MaxPlayers;

    public IReadOnlyDictionary<string, WireValue> Properties => _properties;

    public IReadOnlyList<string> UserIds => _memberIds;

    public bool HasMember(string userId) => Find(userId) is not null;

    /// <summary>True when every expected pair is among the room's properties listed in the lobby.</summary>
    public bool Matches(IEnumerable<WireEntry> expected) =>
        expected.All(e => _listed.Contains(e.Key, StringComparer.Ordinal) && _properties.TryGetValue(e.Key, out var have) && have == e.Value);

    public bool JoinableByRandom => IsOpen && IsVisible && !IsFull;

    public RoomListing Listing() => new(
        Name, _members.Count, MaxPlayers, IsOpen, IsVisible,
        [.. _listed.Where(_properties.ContainsKey).Select(k => new WireEntry(k, _properties[k]))]);

    public RoomOutcome Join(RoomCaller caller, double now)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (HasMember(caller.UserId))
            return RoomOutcome.Refused("Join failed: user already in the room");
        if (!IsOpen)
            return RoomOutcome.Refused("Game closed");
        if (IsFull)
            return RoomOutcome.Refused("Game full");

        var member = new RoomMemberState(_nextActor++, caller.UserId, caller.NickName, caller.ConnectionId);
        _members.Add(member);
        _memberIds = [.. _members.Select(m => m.UserId)];
        if (MasterActor == 0)
            MasterActor = member.Actor;
        var step = Append(new RoomStep(Name, ++Sequence, RoomStepKind.PlayerEntered, member.Actor, member.UserId, member.NickName, ServerTime: now));
        return new RoomOutcome([step], Snapshot(member));
    }

    /// <summary>The member is gone for good; when it was the master, the new master is named in the same step.</summary>
    public RoomOutcome Leave(string userId, double now)
    {
        var member = Find(userId);
        if (member is null)
            return RoomOutcome.Refused("Not in this room");
        _members.Remove(member);
        _memberIds = [.. _members.Select(m => m.UserId)];
        var newMaster = member.Actor == MasterActor ? ElectMaster() : 0;
        var step = Append(new RoomStep(Name, ++Sequence, RoomStepKind.PlayerLeft, member.Actor, member.UserId, member.NickName, NewMasterActor: newMaster, ServerTime: now));
        return new RoomOutcome([step]);
    }

    /// <summary>
    /// The member's connection dropped: the seat is kept until <paramref name="until"/>. A drop of a
    /// connection the member no longer uses (it already came back on another) changes nothing.
    /// </summary>
    public RoomOutcome Away(string userId, string connectionId, double now, double until)
    {
        var member = Find(userId);
        if (member is null || member.ConnectionId != connectionId)
            return RoomOutcome.Nothing;
        member.ConnectionId = null;
        member.AwayUntil = until;
        var newMaster = member.Actor == MasterActor ? ElectMaster() : 0;
        if (newMaster == member.Actor)
            newMaster = 0; // everybody is away: the master stays where it was
        var step = Append(new RoomStep(Name, ++Sequence, RoomStepKind.PlayerAway, member.Actor, member.UserId, member.NickName, NewMasterActor: newMaster, ServerTime: now));
        return new RoomOutcome([step]);
    }

    /// <summary>The player leaves when the kept seat ran out and it has not come back.</summary>
    public RoomOutcome Expire(string userId, double now)
    {
        var member = Find(userId);
        return member is { Away: true } && member.AwayUntil <= now ? Leave(userId, now) : RoomOutcome.Nothing;
    }

    /// <summary>
    /// A new connection of an away member takes the seat back and gets every step after
    /// <paramref name="after"/>, its own return included, so it carries on where it stopped.
    /// </summary>
    public RoomOutcome Resume(RoomCaller caller, long after, double now)
    {
        ArgumentNullException.ThrowIfNull(caller);
        var member = Find(caller.UserId);
        if (member is null)
            return RoomOutcome.Refused("The seat in this room is no longer held");
        var steps = new List<RoomStep>();
        if (member.Away || member.ConnectionId != caller.ConnectionId)
        {
            var wasAway = member.Away;
            member.ConnectionId = caller.ConnectionId;
            // With every member away the master went to an away member; the first one back takes it.
            var newMaster = Find(MasterActor) is { Away: true } ? member.Actor : 0;
            if (newMaster != 0)
                MasterActor = newMaster;
            if (wasAway || newMaster != 0)
                steps.Add(Append(new RoomStep(Name, ++Sequence, RoomStepKind.PlayerBack, member.Actor, member.UserId, member.NickName, NewMasterActor: newMaster, ServerTime: now)));
        }

        var missed = Tail(after);
        return new RoomOutcome(steps, Snapshot(member)) { Missed = missed, LastEventId = member.LastEventId };
    }

    public RoomOutcome Raise(RoomCaller caller, byte code, WireValue? content, double now, long eventId = 0)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (Connected(caller) is not { } member)
            return RoomOutcome.Refused("Not in this room");
        if (eventId > 0 && eventId <= member.LastEventId)
            return RoomOutcome.Nothing; // sent again after a dropped connection, but it had arrived
        if (RoomInputLimits.CheckEventContent(content) is { } bad)
            return RoomOutcome.Refused(bad);
        var decision = _events.Decide(new RoomEventRequest(Name, member.Actor, member.UserId, MasterActor, code, content, _properties, _memberIds, MasterUserId, MaxPlayers));
        if (decision.Refusal is not null)
            return RoomOutcome.Refused(decision.Refusal);
        if (eventId > 0)
            member.LastEventId = eventId;
        var sent = decision.Replace ? decision.Content : content;
        if (decision is { Relay: true, Properties: null or { Count: 0 }, ServiceEvents: null or { Count: 0 } })
        {
            // Most events are relayed as they are: one step, without a list to gather steps in.
            var relayed = Relayed(member, code, sent, now);
            return new RoomOutcome([relayed], Sequence: relayed.Sequence);
        }

        var steps = new List<RoomStep>();
        ServiceProperties(decision, steps, now);
        if (decision.Relay)
            steps.Add(Relayed(member, code, sent, now));
        foreach (var (serviceCode, serviceContent) in decision.ServiceEvents ?? [])
            steps.Add(Append(new RoomStep(Name, ++Sequence, RoomStepKind.Event, 0, "", "", Code: serviceCode, Content: serviceContent, ServerTime: now)));
        return new RoomOutcome(steps, Sequence: steps.Count == 0 ? Sequence : steps[^1].Sequence);
    }

    public RoomOutcome SetProperties(RoomCaller caller, WireEntry[] changes, double now)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (Connected(caller) is not { } member)
            return RoomOutcome.Refused("Not in this room");
        if (RoomInputLimits.CheckPropertyChanges(changes) is { } bad)
            return RoomOutcome.Refused(bad);
        var added = changes.Count(c => c.Value.Kind != WireKind.None && !_properties.ContainsKey(c.Key));
        if (_properties.Count + added > RoomInputLimits.MaxRoomProperties)
            return RoomOutcome.Refused($"A room holds at most {RoomInputLimits.MaxRoomProperties} properties");
        var decision = _events.DecideProperties(new RoomPropertiesRequest(Name, member.Actor, member.UserId, MasterUserId, changes, _properties));
        if (decision.Refusal is not null)
            return RoomOutcome.Refused(decision.Refusal);
        Apply(changes);
        var steps = new List<RoomStep> { Append(new RoomStep(Name, ++Sequence, RoomStepKind.PropertiesChanged, member.Actor, member.UserId, member.NickName, Changes: changes, ServerTime: now)) };
        ServiceProperties(decision, steps, now);
        return new RoomOutcome(steps);
    }

    public RoomOutcome SetAccess(RoomCaller caller, bool isOpen, bool isVisible, double now)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (Connected(caller) is not { } member)
            return RoomOutcome.Refused("Not in this room");
        if (member.Actor != MasterActor)
            return RoomOutcome.Refused("Only the master client can open or close the room");
        IsOpen = isOpen;
        IsVisible = isVisible;
        return new RoomOutcome([Append(new RoomStep(Name, ++Sequence, RoomStepKind.AccessChanged, member.Actor, member.UserId, member.NickName, IsOpen: isOpen, IsVisible: isVisible, ServerTime: now))]);
    }

    public RoomOutcome RequestSceneLoad(RoomCaller caller, string scene, double now)
    {
        ArgumentNullException.ThrowIfNull(caller);
        if (Connected(caller) is not { } member)
            return RoomOutcome.Refused("Not in this room");
        if (member.Actor != MasterActor)
            return RoomOutcome.Refused("Only the master client can load a scene for the room");
        if (RoomInputLimits.CheckName(scene) is not null)
            return RoomOutcome.Refused("The scene name is not valid");
        return new RoomOutcome([Append(new RoomStep(Name, ++Sequence, RoomStepKind.SceneLoad, member.Actor, member.UserId, member.NickName, Scene: scene, ServerTime: now))]);
    }

    /// <summary>The steps after <paramref name="after"/>, in order.</summary>
    public RoomStep[] Tail(long after)
    {
        if (after >= Sequence)
            return [];
        // Sequence numbers start at 1 and have no holes, so step n sits at index n - 1.
        return _log.From((int)Math.Max(0, after));
    }

    public bool IsConnectedMember(RoomCaller caller) => caller is not null && Connected(caller) is not null;

    /// <summary>The user's away deadline, or null when the user is not away here.</summary>
    public double? AwayUntil(string userId) => Find(userId) is { Away: true } m ? m.AwayUntil : null;

    // Loops rather than queries: these run for every event, and a room has a handful of members.
    private RoomMemberState? Find(string userId)
    {
        foreach (var member in _members)
        {
            if (member.UserId == userId)
                return member;
        }

        return null;
    }

    private RoomMemberState? Find(int actor)
    {
        foreach (var member in _members)
        {
            if (member.Actor == actor)
                return member;
        }

        return null;
    }

    private RoomMemberState? Connected(RoomCaller caller) =>
        Find(caller.UserId) is { } m && m.ConnectionId == caller.ConnectionId ? m : null;

    /// <summary>The earliest joined member still connected, or the earliest joined at all when every one is away.</summary>
    private int ElectMaster()
    {
        MasterActor = (_members.FirstOrDefault(m => !m.Away) ?? _members.FirstOrDefault())?.Actor ?? 0;
        return MasterActor;
    }

    private RoomSnapshot Snapshot(RoomMemberState local) => new(
        Name, Sequence, local.Actor, MasterActor,
        [.. _members.Select(m => new RoomMember(m.Actor, m.UserId, m.NickName, m.Away))],
        MaxPlayers, IsOpen, IsVisible,
        [.. _properties.Select(p => new WireEntry(p.Key, p.Value))],
        _listed);

    private string MasterUserId => Find(MasterActor)?.UserId ?? "";

    private void Apply(IEnumerable<WireEntry> changes)
    {
        foreach (var change in changes)
        {
            if (change.Value.Kind == WireKind.None)
                _properties.Remove(change.Key);
            else
                _properties[change.Key] = change.Value;
        }
    }

    /// <summary>Properties the event handler sets itself go out as a step of the service (actor 0).</summary>
    private void ServiceProperties(RoomEventDecision decision, List<RoomStep> steps, double now)
    {
        if (decision.Properties is not { Count: > 0 } changes)
            return;
        Apply(changes);
        steps.Add(Append(new RoomStep(Name, ++Sequence, RoomStepKind.PropertiesChanged, 0, "", "", Changes: [.. changes], ServerTime: now)));
    }

    private RoomStep Relayed(RoomMemberState sender, byte code, WireValue? content, double now) =>
        Append(new RoomStep(Name, ++Sequence, RoomStepKind.Event, sender.Actor, sender.UserId, sender.NickName, Code: code, Content: content, ServerTime: now));

    /// <summary>Logs a step made with the next sequence number (++<see cref="Sequence"/>) and shows it to the event handler.</summary>
    private RoomStep Append(RoomStep step)
    {
        _log.Add(step);
        _events.Observe(step);
        return step;
    }
}
