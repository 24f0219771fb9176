using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Contracts.Chat;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// The chat service's client over SignalR. What the service sends and how each call ended wait in an
/// inbox until <see cref="Service"/> runs on the frame thread, so notifications never arrive between
/// two lines of game code. The service knows the device by its bearer token, read at every connection.
/// </summary>
public sealed class SignalRChatClient : IChatClient, IAsyncDisposable
{
    private readonly HubConnection _connection;
    private readonly ConcurrentQueue<Action> _inbox = new();

    public SignalRChatClient(Uri serviceAddress, Func<string> accessToken)
    {
        ArgumentNullException.ThrowIfNull(serviceAddress);
        ArgumentNullException.ThrowIfNull(accessToken);
        _connection = new HubConnectionBuilder()
            .WithUrl(new Uri(serviceAddress, IChatHub.Path.TrimStart('/')), o =>
            {
                o.AccessTokenProvider = () => Task.FromResult<string?>(accessToken());
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .Build();
        _connection.On<string, string>(nameof(IChatHubClient.PrivateMessage), (sender, text) => _inbox.Enqueue(() => PrivateMessage?.Invoke(sender, text)));
        _connection.On<FriendStatus>(nameof(IChatHubClient.StatusUpdate), s => _inbox.Enqueue(() => StatusUpdated?.Invoke(s.UserId, s.Status)));
        _connection.On<string>(nameof(IChatHubClient.Subscribed), channel => _inbox.Enqueue(() => Subscribed?.Invoke(channel)));
        _connection.Closed += error =>
        {
            _inbox.Enqueue(() =>
            {
                IsConnected = false;
                Disconnected?.Invoke(error?.Message ?? "");
            });
            return Task.CompletedTask;
        };
    }

    public event Action? Connected;

    public event Action<string>? Disconnected;

    public event Action<string>? Subscribed;

    public event Action<string, int>? StatusUpdated;

    public event Action<string, string>? PrivateMessage;

    public bool IsConnected { get; private set; }

    public string UserId { get; private set; } = "";

    public void Connect() => _ = ConnectAsync();

    public void Disconnect() => _ = _connection.StopAsync();

    public void Service()
    {
        for (var n = _inbox.Count; n > 0 && _inbox.TryDequeue(out var apply); n--)
        {
            apply();
        }
    }

    public void Subscribe(string channel) => Call(() => _connection.InvokeAsync(nameof(IChatHub.Subscribe), channel));

    public void SetOnlineStatus(int status) => Call(() => _connection.InvokeAsync(nameof(IChatHub.SetStatus), status));

    public void SendPrivateMessage(string toUserId, string text) => Call(() => _connection.InvokeAsync(nameof(IChatHub.SendPrivate), toUserId, text));

    public void AddFriends(IReadOnlyList<string> userIds)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        string[] ids = [.. userIds];
        Call(async () =>
        {
            var statuses = await _connection.InvokeAsync<FriendStatus[]>(nameof(IChatHub.AddFriends), ids);
            foreach (var s in statuses)
            {
                _inbox.Enqueue(() => StatusUpdated?.Invoke(s.UserId, s.Status));
            }
        });
    }

    public ValueTask DisposeAsync() => _connection.DisposeAsync();

    private async Task ConnectAsync()
    {
        try
        {
            await _connection.StartAsync();
            var me = await _connection.InvokeAsync<string>(nameof(IChatHub.Hello));
            _inbox.Enqueue(() =>
            {
                UserId = me;
                IsConnected = true;
                Connected?.Invoke();
            });
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or HubException or IOException or System.Net.WebSockets.WebSocketException or OperationCanceledException)
        {
            _inbox.Enqueue(() => Disconnected?.Invoke(e.Message));
        }
    }

    /// <summary>A call that fails (the connection went, the service refused it) is dropped; the drop itself arrives as <see cref="Disconnected"/>.</summary>
    private void Call(Func<Task> call)
    {
        if (_connection.State != HubConnectionState.Connected)
        {
            return;
        }

        _ = Ignore(call);
    }

    private static async Task Ignore(Func<Task> call)
    {
        try
        {
            await call();
        }
        catch (Exception e) when (e is HubException or InvalidOperationException or IOException or OperationCanceledException)
        {
            // The service said no (a bad id, a long text) or the connection went: nothing to hand the game.
        }
    }
}
