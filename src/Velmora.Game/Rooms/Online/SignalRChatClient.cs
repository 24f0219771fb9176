/*
 * Keeps a hub connection to the chat service and turns its traffic into events raised on the
 * caller's thread. Hub callbacks and request results are queued as actions in one inbox, and
 * nothing reaches a subscriber until Service drains it. Requests start at once without being
 * awaited by the caller, and their failures come back through the same inbox. Channels, friends
 * and the last status are remembered as they are requested, so that an automatic reconnection can
 * replay them. Connect comes first, then Service once a frame.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Contracts.Chat;

namespace Velmora.Game.Rooms.Online;

/// <summary>
/// The device's client of the chat service: private messages (the invitation channel), channels and
/// friends' status. Like the room client it hands everything over on the frame thread through
/// <see cref="Service"/>, and it reconnects by itself, subscribing again to what it had.
/// </summary>
public sealed class SignalRChatClient : IAsyncDisposable
{
    private readonly HubConnection _connection;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    private readonly HashSet<string> _friends = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a status has been set, which keeps "never set" apart from 0, itself a valid
    /// status; a reconnection replays only a set one.
    /// </summary>
    private int? _status;

    public SignalRChatClient(RoomServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _connection = new HubConnectionBuilder()
            .WithUrl(new Uri(settings.ServiceAddress, IChatHub.Path.TrimStart('/')), o =>
            {
                o.AccessTokenProvider = () => Task.FromResult<string?>(settings.AccessToken());
                o.Transports = HttpTransportType.WebSockets;
                // Skipping negotiation works only with WebSockets as the sole transport, so this
                // and the line above must change together.
                o.SkipNegotiation = true;
            })
            .WithAutomaticReconnect(new ReconnectPolicy(settings.ReconnectDelays, () => TimeSpan.MaxValue))
            .Build();
        _connection.On<string, string>(nameof(IChatHubClient.PrivateMessage), (sender, text) => _inbox.Enqueue(() => PrivateMessage?.Invoke(sender, text)));
        _connection.On<FriendStatus>(nameof(IChatHubClient.StatusUpdate), s => _inbox.Enqueue(() => StatusUpdate?.Invoke(s.UserId, s.Status)));
        _connection.On<string>(nameof(IChatHubClient.Subscribed), channel => _inbox.Enqueue(() => Subscribed?.Invoke(channel)));
        _connection.Reconnecting += _ =>
        {
            _inbox.Enqueue(() => Disconnected?.Invoke("reconnecting"));
            return Task.CompletedTask;
        };
        // Connected is raised at the end of the replay, not here, so subscribers hear of it once
        // the earlier subscriptions are back.
        _connection.Reconnected += _ => RestoreAsync();
        _connection.Closed += e =>
        {
            _inbox.Enqueue(() => Disconnected?.Invoke(e?.Message ?? ""));
            return Task.CompletedTask;
        };
    }

    public event Action? Connected;

    /// <summary>
    /// Raised with "reconnecting" when the link drops and with the error's message when the
    /// connection closes; the text is empty if it closed without an error.
    /// </summary>
    public event Action<string>? Disconnected;

    /// <summary>A private message: the sender's user id (stamped by the service) and the text.</summary>
    public event Action<string, string>? PrivateMessage;

    /// <summary>A followed user's status number changed (0 offline, 2 online).</summary>
    public event Action<string, int>? StatusUpdate;

    public event Action<string>? Subscribed;

    /// <summary>
    /// Carries the message of any failed request, including one made while there was no connection,
    /// not just the service's refusals.
    /// </summary>
    public event Action<string>? RequestRefused;

    /// <summary>The user id the service knows this device by; empty until connected.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>
    /// Read straight from the connection, so it can turn true before the queued Connected event has
    /// been handed over.
    /// </summary>
    public bool IsConnected => _connection.State == HubConnectionState.Connected;

    public void Connect() => Run(async () =>
    {
        if (_connection.State == HubConnectionState.Disconnected)
            await _connection.StartAsync();
        var me = await _connection.InvokeAsync<string>(nameof(IChatHub.Hello));
        _inbox.Enqueue(() =>
        {
            UserId = me;
            Connected?.Invoke();
        });
    });

    /// <summary>Hands over what arrived; call once a frame.</summary>
    public void Service()
    {
        // The count is taken first, so actions queued by handlers during the loop wait for the
        // next call: with 3 waiting and one handler adding a fourth, 3 run now.
        var count = _inbox.Count;
        for (var i = 0; i < count && _inbox.TryDequeue(out var apply); i++)
            apply();
    }

    public void SendPrivate(string toUserId, string text) =>
        Run(() => _connection.InvokeAsync(nameof(IChatHub.SendPrivate), toUserId, text));

    public void Subscribe(string channel)
    {
        // Remembered before sending, so a channel whose request fails is still asked for at the
        // next reconnection; a private message has no such second chance.
        _channels.Add(channel);
        Run(() => _connection.InvokeAsync(nameof(IChatHub.Subscribe), channel));
    }

    public void SetOnlineStatus(int status)
    {
        _status = status;
        Run(() => _connection.InvokeAsync(nameof(IChatHub.SetStatus), status));
    }

    /// <summary>Follows these users; their current statuses arrive as <see cref="StatusUpdate"/>.</summary>
    public void AddFriends(IReadOnlyList<string> userIds)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        _friends.UnionWith(userIds);
        string[] ids = [.. userIds];
        Run(async () => Deliver(await _connection.InvokeAsync<FriendStatus[]>(nameof(IChatHub.AddFriends), (object)ids)));
    }

    public async ValueTask DisposeAsync() => await _connection.DisposeAsync();

    private async Task RestoreAsync()
    {
        try
        {
            // Iterates over a copy, since Subscribe may add to the set while a call is awaited.
            foreach (var channel in _channels.ToArray())
                await _connection.InvokeAsync(nameof(IChatHub.Subscribe), channel);
            if (_status is { } status)
                await _connection.InvokeAsync(nameof(IChatHub.SetStatus), status);
            if (_friends.Count > 0)
                Deliver(await _connection.InvokeAsync<FriendStatus[]>(nameof(IChatHub.AddFriends), (object)_friends.ToArray()));
            _inbox.Enqueue(() => Connected?.Invoke());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _inbox.Enqueue(() => RequestRefused?.Invoke(e.Message));
        }
    }

    /// <summary>
    /// Queues the whole array as one action, so all its statuses are raised within a single Service
    /// call.
    /// </summary>
    private void Deliver(FriendStatus[] statuses) =>
        _inbox.Enqueue(() =>
        {
            foreach (var s in statuses)
                StatusUpdate?.Invoke(s.UserId, s.Status);
        });

    private void Run(Func<Task> call) => _ = RunAsync(call);

    private async Task RunAsync(Func<Task> call)
    {
        try
        {
            await call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _inbox.Enqueue(() => RequestRefused?.Invoke(e.Message));
        }
    }
}
