using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Velmora.Contracts.Rooms;
using Velmora.Engine.Hosting;
using Velmora.Game.Core;

namespace Velmora.Game.Rooms.Online;

/// <summary>
/// The device's client of the room service over SignalR. Everything the service sends, and every
/// answer to a request, waits in an inbox until <see cref="Pump"/> runs on the frame thread; room
/// steps are applied strictly in sequence order (a hole is filled by asking for the tail, a step
/// heard twice is applied once). A dropped connection reconnects by itself with backoff, takes the
/// kept seat back and gets what it missed; requests made meanwhile wait and go out in order after.
/// </summary>
public sealed class SignalRMultiplayerClient : IMultiplayerClient, IRoomPresence, IAsyncDisposable
{
    private static readonly IReadOnlyDictionary<string, object> NoProperties = new Dictionary<string, object>();

    private readonly EngineHost _host;
    private readonly RoomServiceSettings _settings;
    private readonly HubConnection _connection;
    private readonly ServiceClock _clock;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly SortedList<long, Func<Task>> _outbox = [];

    // Events posted and not yet known to have reached the room, by event id: the link each went out on, its place
    // among the calls and its call. A resumption sends again, in their places, those the room says it did not take.
    private readonly SortedList<long, (int Link, long Ticket, Func<Task> Send)> _posted = [];
    private readonly List<Task> _inFlight = [];
    private readonly List<(long Sequence, TaskCompletionSource Done)> _heardWaiters = [];
    private readonly List<RoomPlayer> _players = [];
    private readonly HashSet<int> _away = [];
    private readonly Dictionary<string, object> _properties = new(StringComparer.Ordinal);
    private readonly SortedDictionary<long, RoomStep> _ahead = [];
    private readonly List<RoomStep> _early = [];
    private RoomInfo? _roomInfo;
    private int _localActor;
    private int _masterActor;
    private long _lastSequence;
    private double _gapSeenAt = double.NaN;
    private bool _tailAsked;
    private bool _joining;
    private bool _wantLobby;
    private bool _live;
    private double _ttl = 30;
    private double _reconnectingSince = double.NaN;
    private double _resumeAgainAt = double.NaN;
    private double _lastClockSync;
    private long _highestHeard;
    private long _eventIds;
    private long _tickets;
    private long _highestAnswered;

    // Each drop of the connection starts a new link; the device's session is live on a link once it has
    // connected or resumed on it. Requests go out only on a live link: one sent on a link the service has
    // not yet resumed would find no seat there.
    private int _link;
    private int _liveLink = -1;

    public SignalRMultiplayerClient(EngineHost host, RoomServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        _host = host;
        _settings = settings;
        _clock = new ServiceClock(settings.Time);
        _connection = new HubConnectionBuilder()
            .WithUrl(new Uri(settings.ServiceAddress, IRoomHub.Path.TrimStart('/')), o =>
            {
                o.AccessTokenProvider = () => Task.FromResult<string?>(settings.AccessToken());
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .WithAutomaticReconnect(new ReconnectPolicy(settings.ReconnectDelays, () => TimeSpan.FromSeconds(_ttl + 5)))
            // The binary protocol: smaller frames and less work a step on both ends than JSON.
            .AddMessagePackProtocol()
            .Build();
        _connection.On<RoomStep>(nameof(IRoomHubClient.Step), step =>
        {
            _inbox.Enqueue(() => Accept(step));
            Heard(step.Sequence);
        });
        _connection.On<RoomListing[]>(nameof(IRoomHubClient.RoomList), list => _inbox.Enqueue(() => ApplyRoomList(list)));
        _connection.On<long, string>(nameof(IRoomHubClient.EventRefused), (eventId, error) =>
        {
            lock (_inFlight)
            {
                // Posted on a link since replaced, it went out on the new connection before this device's session was
                // taken up there: that refusal says nothing yet, and the event goes out again after the resumption.
                if (_posted.TryGetValue(eventId, out var posted) && posted.Link != Volatile.Read(ref _link))
                    return;
                _posted.Remove(eventId);
            }

            _inbox.Enqueue(() => Refused(error));
        });
        _connection.Reconnecting += _ =>
        {
            Interlocked.Increment(ref _link);
            ReleaseHeldWaiters();
            _inbox.Enqueue(ApplyReconnecting);
            return Task.CompletedTask;
        };
        _connection.Reconnected += _ =>
        {
            _inbox.Enqueue(() => Track(ResumeAsync()));
            return Task.CompletedTask;
        };
        _connection.Closed += error =>
        {
            ReleaseHeldWaiters();
            _inbox.Enqueue(() => ApplyClosed(error?.Message ?? ""));
            return Task.CompletedTask;
        };
    }

    /// <summary>
    /// Makes a client of the room service the device's multiplayer client and pumps it once a frame
    /// (a component on the persistent root). Call <see cref="Connect"/> next.
    /// </summary>
    public static SignalRMultiplayerClient Install(EngineHost host, RoomServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        var client = new SignalRMultiplayerClient(host, settings);
        var pump = host.Scenes.PersistentRoot.GetComponent<RoomClientPump>() ?? host.Scenes.PersistentRoot.AddComponent<RoomClientPump>();
        pump.Client = client;
        Multiplayer.Use(host, client);
        return client;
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

    /// <summary>Another member's connection dropped; its seat is kept for the player time-to-live.</summary>
    public event Action<RoomPlayer>? PlayerAway;

    /// <summary>An away member is back.</summary>
    public event Action<RoomPlayer>? PlayerBack;

    /// <summary>This device lost its connection and is trying again (true), or is through with that (false).</summary>
    public event Action<bool>? ReconnectingChanged;

    /// <summary>The service refused a request; the text says why.</summary>
    public event Action<string>? RequestRefused;

    /// <summary>The master client asked this device to load a scene (it is being loaded).</summary>
    public event Action<string>? SceneLoadRequested;

    public bool OfflineMode => false;

    /// <summary>The room service referees every match and draws its dice.</summary>
    public bool ServiceDrawsDice => true;

    public bool IsConnected { get; private set; }

    public bool InLobby => _wantLobby && IsConnected && _roomInfo is null;

    public bool InRoom => _roomInfo is not null;

    /// <summary>A create or join has been asked for and not yet answered.</summary>
    public bool Joining => _joining;

    public string UserId { get; private set; } = "";

    public string NickName { get; set; } = "";

    public float KeepAliveInBackground { get; set; }

    /// <summary>True while the connection is lost and being made again.</summary>
    public bool Reconnecting => !double.IsNaN(_reconnectingSince);

    /// <summary>While reconnecting: the seconds left before the kept seat is lost; else null. For the "Reconnecting…" notice.</summary>
    public double? ReconnectSecondsLeft => Reconnecting ? Math.Max(0, _ttl - (_clock.Local - _reconnectingSince)) : null;

    public RoomInfo? CurrentRoom => _roomInfo is null ? null : _roomInfo with
    {
        PlayerCount = _players.Count,
        Properties = new Dictionary<string, object>(_properties, StringComparer.Ordinal),
    };

    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    public IReadOnlyList<RoomPlayer> Players => [.. _players.Select(p => p with { IsMasterClient = p.ActorNumber == _masterActor })];

    public RoomPlayer? LocalPlayer => Players.FirstOrDefault(p => p.ActorNumber == _localActor);

    public RoomPlayer? MasterClient => Players.FirstOrDefault(p => p.ActorNumber == _masterActor);

    public bool IsMasterClient => _roomInfo is not null && _masterActor == _localActor;

    public IReadOnlyDictionary<string, object> RoomProperties => _roomInfo is null ? NoProperties : _properties;

    public double ServerTime => _clock.Now;

    /// <summary>The sequence number of the last room step applied.</summary>
    public long LastSequence => _lastSequence;

    /// <summary>Steps this device had to ask for again because it saw a hole in the numbers.</summary>
    public int RecoveredSteps { get; private set; }

    public bool IsAway(int actor) => _away.Contains(actor);

    /// <summary>True when no request is on its way (requests waiting for a reconnection do not count).</summary>
    public bool Idle
    {
        get
        {
            lock (_inFlight)
                return _inFlight.Count == 0;
        }
    }

    /// <summary>Completes when every request sent so far has been answered, and every event posted so far has reached the room.</summary>
    public Task WhenAnsweredAsync()
    {
        Task[] inFlight;
        lock (_inFlight)
            inFlight = [.. _inFlight];
        return Task.WhenAll([.. inFlight, ConfirmPostedAsync()]);
    }

    /// <summary>True when the inbox has something for the next <see cref="Pump"/>.</summary>
    public bool HasArrivals => !_inbox.IsEmpty;

    /// <summary>The highest step number this device knows the room has reached: heard, or answered to its own request.</summary>
    public long HighestKnownSequence
    {
        get
        {
            lock (_heardWaiters)
                return Math.Max(_highestHeard, _highestAnswered);
        }
    }

    /// <summary>
    /// Completes once a step numbered <paramref name="sequence"/> or later has reached the inbox, or
    /// the connection is lost (what it misses then comes with the reconnection).
    /// </summary>
    public Task WhenHeardAsync(long sequence)
    {
        lock (_heardWaiters)
        {
            if (_highestHeard >= sequence || !LinkLive)
                return Task.CompletedTask;
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _heardWaiters.Add((sequence, waiter));
            return waiter.Task;
        }
    }

    // ---- connection ----------------------------------------------------------------------------

    public void Connect()
    {
        if (_connection.State != HubConnectionState.Disconnected)
        {
            if (IsConnected)
                _inbox.Enqueue(() => ConnectedToMaster?.Invoke());
            return;
        }

        Track(ConnectAsync());
    }

    public void Disconnect()
    {
        if (InRoom)
            LeaveRoom();
        _wantLobby = false;
        Track(StopAsync());
    }

    public void JoinLobby()
    {
        _wantLobby = true;
        Call(async () =>
        {
            var list = await _connection.InvokeAsync<RoomListing[]>(nameof(IRoomHub.JoinLobby));
            _inbox.Enqueue(() =>
            {
                JoinedLobby?.Invoke();
                ApplyRoomList(list);
            });
        });
    }

    // ---- rooms -----------------------------------------------------------------------------------

    public void JoinRandomRoom(IReadOnlyDictionary<string, object> expectedProperties)
    {
        ArgumentNullException.ThrowIfNull(expectedProperties);
        var expected = WireConvert.FromProperties(expectedProperties);
        Join(() => _connection.InvokeAsync<JoinReply>(nameof(IRoomHub.JoinRandom), expected, null), error => JoinRandomFailed?.Invoke(error));
    }

    public void JoinRandomOrCreateRoom(IReadOnlyDictionary<string, object> expectedProperties, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(expectedProperties);
        var expected = WireConvert.FromProperties(expectedProperties);
        var create = WireConvert.FromOptions(null, options);
        Join(() => _connection.InvokeAsync<JoinReply>(nameof(IRoomHub.JoinRandom), expected, create), error => JoinRandomFailed?.Invoke(error));
    }

    public void CreateRoom(string? name, RoomOptions options)
    {
        var request = WireConvert.FromOptions(name, options);
        Join(() => _connection.InvokeAsync<JoinReply>(nameof(IRoomHub.CreateRoom), request), error => CreateRoomFailed?.Invoke(error));
    }

    public void JoinRoom(string name) =>
        Join(() => _connection.InvokeAsync<JoinReply>(nameof(IRoomHub.JoinRoom), name), error => JoinRoomFailed?.Invoke(error));

    public void LeaveRoom()
    {
        if (!InRoom && !_joining)
            return;
        // Out of the room from this moment: nothing more of it reaches the game.
        DropRoomState();
        Call(async () =>
        {
            Answered(await _connection.InvokeAsync<long>(nameof(IRoomHub.LeaveRoom)));
            _inbox.Enqueue(() => LeftRoom?.Invoke());
        });
    }

    public void SetRoomAccess(bool isOpen, bool isVisible)
    {
        if (InRoom)
            Call(async () => Answered(await _connection.InvokeAsync<long>(nameof(IRoomHub.SetAccess), isOpen, isVisible)), retry: true);
    }

    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        RoomValues.CheckPropertyChanges(changes);
        if (!InRoom)
            return;
        var wire = WireConvert.FromProperties(changes);
        Call(async () => Answered(await _connection.InvokeAsync<long>(nameof(IRoomHub.SetProperties), wire)), retry: true);
    }

    public bool RaiseEvent(byte code, object? content)
    {
        if (!InRoom)
            return false;
        var wire = WireConvert.FromContent(RoomValues.CopyEventContent(content));
        var id = ++_eventIds;
        // Posted without an answer: the event's steps come back to this device as to everyone, and a refusal on its own.
        Call(() => _connection.SendAsync(nameof(IRoomHub.PostEvent), code, wire, id), retry: true, postedEvent: id);
        return true;
    }

    /// <summary>Master client only: every other member loads <paramref name="sceneName"/> (this device loads it itself with <see cref="LoadLevel"/>).</summary>
    public void RequestSceneLoad(string sceneName)
    {
        if (InRoom)
            Call(async () => Answered(await _connection.InvokeAsync<long>(nameof(IRoomHub.RequestSceneLoad), sceneName)), retry: true);
    }

    public void LoadLevel(string sceneName) => _host.Scenes.Load(sceneName);

    public async ValueTask DisposeAsync() => await _connection.DisposeAsync();

    // ---- the frame -------------------------------------------------------------------------------

    /// <summary>
    /// Applies what arrived before this call began (what arrives while it runs waits for the next
    /// frame), then asks for a missing tail if a hole has lasted, and keeps the clock measured.
    /// </summary>
    public void Pump()
    {
        using (_host.Enter())
        {
            var count = _inbox.Count;
            for (var i = 0; i < count && _inbox.TryDequeue(out var apply); i++)
                apply();

            // Calls a failing connection handed back go out once it works again.
            bool waiting;
            lock (_inFlight)
                waiting = _outbox.Count > 0;
            if (waiting && !Reconnecting && LinkLive)
                FlushOutbox();

            var now = _clock.Local;
            if (now >= _resumeAgainAt)
            {
                _resumeAgainAt = double.NaN;
                Track(ResumeAsync());
            }

            if (InRoom && _ahead.Count > 0 && !_tailAsked && !double.IsNaN(_gapSeenAt) && now - _gapSeenAt >= _settings.GapWait.TotalSeconds)
                AskForTail();
            if (IsConnected && now - _lastClockSync >= _settings.ClockSyncInterval.TotalSeconds)
            {
                _lastClockSync = now;
                Track(SyncClockAsync());
            }
        }
    }

    // ---- requests --------------------------------------------------------------------------------

    private async Task ConnectAsync()
    {
        try
        {
            var link = Volatile.Read(ref _link);
            await _connection.StartAsync();
            var welcome = await HelloAsync();
            // A seat kept from an earlier run of the game cannot be played on: this device knows nothing of that match.
            if (welcome.KeptRoom is not null)
                await _connection.InvokeAsync<long>(nameof(IRoomHub.LeaveRoom));
            Volatile.Write(ref _liveLink, link);
            _inbox.Enqueue(() =>
            {
                _live = true;
                IsConnected = true;
                ConnectedToMaster?.Invoke();
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _inbox.Enqueue(() => Disconnected?.Invoke(e.Message));
        }
    }

    private async Task<Welcome> HelloAsync()
    {
        var sentAt = _clock.Local;
        var welcome = await _connection.InvokeAsync<Welcome>(nameof(IRoomHub.Hello));
        var receivedAt = _clock.Local;
        _inbox.Enqueue(() =>
        {
            _clock.SetRate(welcome.ClockRate);
            _clock.Sample(sentAt, welcome.ServerTime, receivedAt);
            _lastClockSync = receivedAt;
            UserId = welcome.UserId;
            if (NickName.Length == 0)
                NickName = welcome.NickName;
            _ttl = welcome.PlayerTimeToLiveSeconds;
        });
        return welcome;
    }

    /// <summary>Measures the clock offset once more; when it completes, everything the service sent before its answer is in the inbox.</summary>
    public Task MeasureClockAsync() => SyncClockAsync();

    private async Task SyncClockAsync()
    {
        try
        {
            var (link, posted) = PostedOnLiveLink();
            var sentAt = _clock.Local;
            var time = await _connection.InvokeAsync<double>(nameof(IRoomHub.Time));
            var receivedAt = _clock.Local;
            Confirmed(link, posted);
            _inbox.Enqueue(() => _clock.Sample(sentAt, time, receivedAt));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A lost measurement only means the next one counts.
        }
    }

    private async Task StopAsync()
    {
        await _connection.StopAsync();
    }

    private async Task ResumeAsync()
    {
        // Read on the frame thread, before the first wait: the room, the last step heard, the link
        // being resumed and the requests the lost link still had out.
        var room = _roomInfo?.Name;
        var after = _lastSequence;
        var link = Volatile.Read(ref _link);
        Task[] earlier;
        lock (_inFlight)
            earlier = [.. _inFlight];
        try
        {
            await HelloAsync();
            var reply = room is null ? null : await _connection.InvokeAsync<ResumeReply>(nameof(IRoomHub.Resume), room, after);
            foreach (var step in reply?.Missed ?? [])
                Heard(step.Sequence);
            // A request the lost link swallowed takes its place in the outbox again when its failure is
            // seen; the outbox goes out once every one of them has been seen, so none overtakes another.
            await Task.WhenAll(earlier).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            PostAgainWhatWasLost(reply);
            Volatile.Write(ref _liveLink, link);
            _inbox.Enqueue(() => ApplyResumed(room, reply));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A link that went down again starts a resumption of its own; on one still up, the service could not
            // take the session back this time.
            if (Volatile.Read(ref _link) == link)
                _inbox.Enqueue(() => ResumeFailed(PlainMessage(e)));
        }
    }

    /// <summary>
    /// Asks again after the longest reconnection wait while the seat is kept; once it has run out, the connection is
    /// given up as a reconnection that ran out would be, and the device is out of the room.
    /// </summary>
    private void ResumeFailed(string message)
    {
        GameLog.Error("room service could not take the session back: " + message);
        if (ReconnectSecondsLeft > 0)
        {
            _resumeAgainAt = _clock.Local + _settings.ReconnectDelays[^1].TotalSeconds;
            return;
        }

        RequestRefused?.Invoke("reconnection failed: " + message);
        Track(StopAsync());
    }

    private void Join(Func<Task<JoinReply>> request, Action<string> failed)
    {
        if (InRoom || _joining)
        {
            _inbox.Enqueue(() => failed("Already in a room"));
            return;
        }

        _joining = true;
        _early.Clear();
        Call(async () =>
        {
            var reply = await request();
            if (reply.Room is { } joined)
                Answered(joined.Sequence);
            _inbox.Enqueue(() => ApplyJoinReply(reply, failed));
        }, failed);
    }

    /// <summary>
    /// Sends now when connected, else queues the call until the connection is back; sends keep their
    /// order. With <paramref name="retry"/>, a call the dropped connection swallowed goes out again
    /// after the reconnection, in its place (the service drops an event that had in fact arrived).
    /// </summary>
    /// <remarks>
    /// A <paramref name="postedEvent"/> is a call without an answer: it is kept until a round trip on its link, or
    /// the room's word at a resumption, shows it arrived.
    /// </remarks>
    private void Call(Func<Task> call, Action<string>? failed = null, bool retry = false, long postedEvent = 0)
    {
        var ticket = ++_tickets;
        Func<Task>? guarded = null;
        guarded = async () =>
        {
            var link = Volatile.Read(ref _link);
            if (!LinkLive)
            {
                // The link dropped after this was let out: it waits for the resumption.
                lock (_inFlight)
                    _outbox[ticket] = guarded!;
                return;
            }

            try
            {
                var sending = call();
                // Noted once it is on its way, so a round trip started after it on this link goes out after it.
                if (postedEvent > 0)
                    lock (_inFlight)
                        _posted[postedEvent] = (link, ticket, guarded!);
                await sending;
            }
            catch (Exception e) when (retry && _connection.State != HubConnectionState.Disconnected
                && (e is not Microsoft.AspNetCore.SignalR.HubException || Volatile.Read(ref _link) != link))
            {
                // The link failed under the request, or was replaced before the service heard it and the new
                // one's refusal says nothing yet: it goes out again after the resumption.
                LinkFailed(link, e);
                lock (_inFlight)
                    _outbox[ticket] = guarded!;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LinkFailed(link, e);
                var message = PlainMessage(e);
                _inbox.Enqueue(() =>
                {
                    if (failed is not null)
                    {
                        _joining = false;
                        failed(message);
                    }
                    else
                    {
                        Refused(message);
                    }
                });
            }
        };
        if (LinkLive && _outbox.Count == 0 && !Reconnecting)
            Track(guarded());
        else
            lock (_inFlight)
                _outbox[ticket] = guarded;
    }

    private void Refused(string message)
    {
        GameLog.Error("room service refused a request: " + message);
        RequestRefused?.Invoke(message);
    }

    /// <summary>The live link and the events posted on it so far.</summary>
    private (int Link, long[] Posted) PostedOnLiveLink()
    {
        var link = Volatile.Read(ref _link);
        lock (_inFlight)
            return (link, [.. _posted.Where(p => p.Value.Link == link).Select(p => p.Key)]);
    }

    /// <summary>A call on <paramref name="link"/> was answered: the events posted on it before that call have arrived.</summary>
    private void Confirmed(int link, long[] posted)
    {
        lock (_inFlight)
        {
            foreach (var id in posted)
            {
                if (_posted.TryGetValue(id, out var p) && p.Link == link)
                    _posted.Remove(id);
            }
        }
    }

    /// <summary>A round trip on the live link, when events went out on it: once answered, they have all arrived.</summary>
    private async Task ConfirmPostedAsync()
    {
        var (link, posted) = PostedOnLiveLink();
        if (posted.Length == 0 || !LinkLive)
            return;
        try
        {
            await _connection.InvokeAsync<double>(nameof(IRoomHub.Time));
            Confirmed(link, posted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The link went down: the resumption learns which of them arrived.
        }
    }

    /// <summary>
    /// After a resumption, the events posted on lost links that the room did not take go out again in their places;
    /// the rest arrived. Outside the room (or with the seat gone) none of them has anywhere to go.
    /// </summary>
    private void PostAgainWhatWasLost(ResumeReply? reply)
    {
        var taken = reply?.Room is null ? long.MaxValue : reply.LastEventId;
        lock (_inFlight)
        {
            foreach (var (id, posted) in _posted.ToArray())
            {
                _posted.Remove(id);
                if (id > taken)
                    _outbox[posted.Ticket] = posted.Send;
                else
                    _outbox.Remove(posted.Ticket);
            }
        }
    }

    /// <summary>True when the connection is up and this device's session has been taken up on it.</summary>
    private bool LinkLive => Volatile.Read(ref _liveLink) == Volatile.Read(ref _link) && _connection.State == HubConnectionState.Connected;

    /// <summary>
    /// A request that failed other than by the service's refusal means its link is gone, though the connection may
    /// not have noticed yet: nothing more goes out on it.
    /// </summary>
    private void LinkFailed(int link, Exception e)
    {
        if (e is not Microsoft.AspNetCore.SignalR.HubException)
            Interlocked.CompareExchange(ref _liveLink, -1, link);
    }

    /// <summary>A refusal's own text, without the hub's "An unexpected error occurred invoking ..." preamble.</summary>
    private static string PlainMessage(Exception e)
    {
        const string marker = "HubException: ";
        var at = e.Message.IndexOf(marker, StringComparison.Ordinal);
        return e is Microsoft.AspNetCore.SignalR.HubException && at >= 0 ? e.Message[(at + marker.Length)..] : e.Message;
    }

    private void Heard(long sequence)
    {
        lock (_heardWaiters)
        {
            _highestHeard = Math.Max(_highestHeard, sequence);
            foreach (var w in _heardWaiters.Where(w => w.Sequence <= sequence).ToArray())
            {
                _heardWaiters.Remove(w);
                w.Done.TrySetResult();
            }
        }
    }

    private void ReleaseHeldWaiters()
    {
        lock (_heardWaiters)
        {
            foreach (var w in _heardWaiters)
                w.Done.TrySetResult();
            _heardWaiters.Clear();
        }
    }

    private void Answered(long sequence)
    {
        lock (_heardWaiters)
            _highestAnswered = Math.Max(_highestAnswered, sequence);
    }

    private void Track(Task task)
    {
        lock (_inFlight)
            _inFlight.Add(task);
        task.ContinueWith(t =>
        {
            lock (_inFlight)
                _inFlight.Remove(t);
        }, TaskScheduler.Default);
    }

    private void FlushOutbox()
    {
        Func<Task>[] queued;
        lock (_inFlight)
        {
            queued = [.. _outbox.Values];
            _outbox.Clear();
        }

        // Started in order on this thread, so they reach the service in order.
        foreach (var call in queued)
            Track(call());
    }

    private void AskForTail()
    {
        _tailAsked = true;
        var room = _roomInfo!.Name;
        var after = _lastSequence;
        Call(async () =>
        {
            var tail = await _connection.InvokeAsync<RoomStep[]>(nameof(IRoomHub.Tail), after);
            _inbox.Enqueue(() =>
            {
                _tailAsked = false;
                if (_roomInfo?.Name != room)
                    return;
                foreach (var step in tail)
                {
                    if (step.Sequence > _lastSequence && !_ahead.ContainsKey(step.Sequence))
                        RecoveredSteps++;
                    Accept(step);
                }
            });
        });
    }

    // ---- applying (frame thread) ------------------------------------------------------------------

    private void ApplyJoinReply(JoinReply reply, Action<string> failed)
    {
        _joining = false;
        if (reply.Room is not { } snapshot)
        {
            failed(reply.Error ?? "refused");
            return;
        }

        ApplySnapshot(snapshot);
        var early = _early.Where(s => s.Room == snapshot.Name).ToArray();
        _early.Clear();
        if (reply.Created)
            CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
        foreach (var step in early)
            Accept(step);
    }

    private void ApplySnapshot(RoomSnapshot snapshot)
    {
        _roomInfo = new RoomInfo(snapshot.Name, snapshot.Players.Length, snapshot.MaxPlayers, snapshot.IsOpen, snapshot.IsVisible, NoProperties);
        _lastSequence = snapshot.Sequence;
        _localActor = snapshot.LocalActor;
        _masterActor = snapshot.MasterActor;
        _players.Clear();
        _away.Clear();
        foreach (var m in snapshot.Players)
        {
            _players.Add(new RoomPlayer(m.Actor, m.UserId, m.NickName, false));
            if (m.Away)
                _away.Add(m.Actor);
        }

        _properties.Clear();
        foreach (var (k, v) in WireConvert.ToDictionary(snapshot.Properties))
            _properties[k] = v;
        _ahead.Clear();
        _gapSeenAt = double.NaN;
    }

    private void ApplyRoomList(RoomListing[] list)
    {
        RoomList = [.. list.Select(WireConvert.ToRoomInfo)];
        if (InLobby)
            RoomListUpdated?.Invoke(RoomList);
    }

    private void ApplyReconnecting()
    {
        // The new link's own resumption replaces any the last one still had to make.
        _resumeAgainAt = double.NaN;
        IsConnected = false;
        _reconnectingSince = _clock.Local;
        ReconnectingChanged?.Invoke(true);
    }

    private void ApplyResumed(string? room, ResumeReply? reply)
    {
        IsConnected = true;
        _reconnectingSince = double.NaN;
        if (room is not null && reply is not null)
        {
            if (reply.Room is null)
            {
                // The seat ran out while away: this device is out of the room.
                if (_roomInfo?.Name == room)
                {
                    DropRoomState();
                    LeftRoom?.Invoke();
                }
            }
            else if (_roomInfo?.Name == room)
            {
                foreach (var step in reply.Missed)
                    Accept(step);
            }
        }

        ReconnectingChanged?.Invoke(false);
        FlushOutbox();
        if (_wantLobby && !InRoom)
            JoinLobby();
    }

    private void ApplyClosed(string reason)
    {
        var wasInRoom = InRoom;
        var wasReconnecting = Reconnecting;
        DropRoomState();
        IsConnected = false;
        _reconnectingSince = double.NaN;
        lock (_inFlight)
            _outbox.Clear();
        if (wasReconnecting)
            ReconnectingChanged?.Invoke(false);
        if (wasInRoom)
            LeftRoom?.Invoke();
        if (_live)
        {
            _live = false;
            Disconnected?.Invoke(reason);
        }
    }

    private void Accept(RoomStep step)
    {
        if (_roomInfo is null || step.Room != _roomInfo.Name)
        {
            if (_joining)
                _early.Add(step);
            return;
        }

        if (step.Sequence <= _lastSequence)
            return;
        if (step.Sequence != _lastSequence + 1)
        {
            if (_ahead.Count == 0)
                _gapSeenAt = _clock.Local;
            _ahead[step.Sequence] = step;
            return;
        }

        Apply(step);
        while (_roomInfo is not null && _ahead.Remove(_lastSequence + 1, out var next))
            Apply(next);
        if (_ahead.Count == 0)
            _gapSeenAt = double.NaN;
        else
        {
            // Steps that were already applied may still sit in the buffer; the rest keep waiting.
            foreach (var stale in _ahead.Keys.Where(k => k <= _lastSequence).ToArray())
                _ahead.Remove(stale);
            _gapSeenAt = _ahead.Count == 0 ? double.NaN : _clock.Local;
        }
    }

    private void Apply(RoomStep m)
    {
        _lastSequence = m.Sequence;
        switch (m.Kind)
        {
            case RoomStepKind.PlayerEntered:
                if (_players.All(p => p.ActorNumber != m.Actor))
                {
                    var entered = new RoomPlayer(m.Actor, m.UserId, m.NickName, false);
                    _players.Add(entered);
                    if (m.Actor != _localActor)
                        PlayerEntered?.Invoke(entered);
                }

                break;

            case RoomStepKind.PlayerLeft:
                var left = _players.FirstOrDefault(p => p.ActorNumber == m.Actor) ?? new RoomPlayer(m.Actor, m.UserId, m.NickName, false);
                if (m.Actor == _localActor)
                {
                    DropRoomState();
                    LeftRoom?.Invoke();
                    return;
                }

                _players.Remove(left);
                _away.Remove(m.Actor);
                SwitchMaster(m.NewMasterActor, () => PlayerLeft?.Invoke(left with { IsMasterClient = false }));
                break;

            case RoomStepKind.PlayerAway:
                _away.Add(m.Actor);
                SwitchMaster(m.NewMasterActor, () =>
                {
                    if (m.Actor != _localActor && _players.FirstOrDefault(p => p.ActorNumber == m.Actor) is { } away)
                        PlayerAway?.Invoke(away);
                });
                break;

            case RoomStepKind.PlayerBack:
                _away.Remove(m.Actor);
                SwitchMaster(m.NewMasterActor, () =>
                {
                    if (m.Actor != _localActor && _players.FirstOrDefault(p => p.ActorNumber == m.Actor) is { } back)
                        PlayerBack?.Invoke(back);
                });
                break;

            case RoomStepKind.Event:
                if (m.Actor != _localActor)
                    EventReceived?.Invoke(new RoomEvent(m.Code, WireConvert.ToContent(m.Content), m.Actor, m.UserId, m.Sequence));
                break;

            case RoomStepKind.PropertiesChanged:
                var changes = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var c in m.Changes ?? [])
                {
                    var value = WireConvert.ToProperty(c.Value);
                    changes[c.Key] = value;
                    if (value is null)
                        _properties.Remove(c.Key);
                    else
                        _properties[c.Key] = value;
                }

                RoomPropertiesChanged?.Invoke(changes);
                break;

            case RoomStepKind.AccessChanged:
                _roomInfo = _roomInfo! with { IsOpen = m.IsOpen, IsVisible = m.IsVisible };
                break;

            case RoomStepKind.SceneLoad:
                if (m.Actor != _localActor && m.Scene is { } scene)
                {
                    SceneLoadRequested?.Invoke(scene);
                    LoadLevel(scene);
                }

                break;
        }
    }

    /// <summary>Runs the step's own notice, then names the new master when the step moved it (the same step).</summary>
    private void SwitchMaster(int newMaster, Action notice)
    {
        if (newMaster != 0)
            _masterActor = newMaster;
        notice();
        if (newMaster != 0 && MasterClient is { } master)
            MasterClientSwitched?.Invoke(master);
    }

    private void DropRoomState()
    {
        _roomInfo = null;
        _players.Clear();
        _away.Clear();
        _properties.Clear();
        _ahead.Clear();
        _early.Clear();
        _localActor = 0;
        _masterActor = 0;
        _lastSequence = 0;
        _joining = false;
        _gapSeenAt = double.NaN;
        lock (_inFlight)
            _posted.Clear();
    }
}
