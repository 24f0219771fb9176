/*
 * Gives room tests a plain SignalR client whose incoming messages are queued until the test asks
 * for them. The constructor hooks handlers that write steps, room lists and refusals to separate
 * channels, and the waiting methods read from those channels with a time limit. ConnectAsync is
 * the way to get a working instance: it builds the connection, hooks the handlers and only then
 * starts it. Reading consumes, so a step that one call has taken or skipped is not seen by a later
 * one.
 */
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Velmora.Contracts.Rooms;

namespace Velmora.Rooms.Tests.Fixtures;

/// <summary>A bare SignalR connection to the room hub, as any client could open it: it records every step and list it hears.</summary>
public sealed class HubClient : IAsyncDisposable
{
    /// <summary>
    /// Unbounded, so TryWrite in the handlers succeeds without waiting, and whatever arrives before
    /// the test reads is kept in order.
    /// </summary>
    private readonly Channel<RoomStep> _steps = Channel.CreateUnbounded<RoomStep>();
    private readonly Channel<RoomListing[]> _lists = Channel.CreateUnbounded<RoomListing[]>();
    private readonly Channel<(long EventId, string Error)> _refusals = Channel.CreateUnbounded<(long, string)>();

    private HubClient(HubConnection connection, TestPlayer player)
    {
        Connection = connection;
        Player = player;
        connection.On<RoomStep>(nameof(IRoomHubClient.Step), s => _steps.Writer.TryWrite(s));
        connection.On<RoomListing[]>(nameof(IRoomHubClient.RoomList), l => _lists.Writer.TryWrite(l));
        connection.On<long, string>(nameof(IRoomHubClient.EventRefused), (id, error) => _refusals.Writer.TryWrite((id, error)));
        connection.Closed += _ =>
        {
            _closed.TrySetResult();
            return Task.CompletedTask;
        };
    }

    /// <summary>
    /// Continuations run asynchronously so that a test awaiting the close does not resume inside
    /// the connection's own Closed callback.
    /// </summary>
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes when the connection has closed (waits at most ten seconds).</summary>
    public Task ClosedAsync() => _closed.Task.WaitAsync(TimeSpan.FromSeconds(10));

    public HubConnection Connection { get; }

    public TestPlayer Player { get; }

    /// <summary>
    /// SkipNegotiation is allowed only when WebSockets is the sole transport, so the two settings
    /// belong together. A given through address, such as a proxy's, replaces the server's. The
    /// slash is trimmed so that the hub path is resolved relative to that address.
    /// </summary>
    public static HubConnection Build(Uri server, string? token, Uri? through = null) =>
        new HubConnectionBuilder()
            .WithUrl(new Uri(through ?? server, IRoomHub.Path.TrimStart('/')), o =>
            {
                o.AccessTokenProvider = () => Task.FromResult(token);
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .Build();

    public static async Task<HubClient> ConnectAsync(RoomServer server, TestPlayer player)
    {
        var client = new HubClient(Build(server.BaseAddress, player.Token), player);
        await client.Connection.StartAsync();
        return client;
    }

    /// <summary>
    /// InvokeCoreAsync takes the argument array itself, so each element becomes one argument of the
    /// hub method.
    /// </summary>
    public Task<T> Invoke<T>(string method, params object?[] args) => Connection.InvokeCoreAsync<T>(method, args);

    public Task Invoke(string method, params object?[] args) => Connection.InvokeCoreAsync(method, args);

    /// <summary>Raises an event; <paramref name="eventId"/> 0 asks for no duplicate check.</summary>
    public Task<long> RaiseAsync(byte code, WireValue? content, long eventId = 0) =>
        Invoke<long>(nameof(IRoomHub.RaiseEvent), code, content, eventId);

    /// <summary>Posts an event without waiting for an answer; a refusal comes to <see cref="NextRefusalAsync"/>.</summary>
    public Task PostAsync(byte code, WireValue? content, long eventId) =>
        Connection.SendCoreAsync(nameof(IRoomHub.PostEvent), [code, content, eventId]);

    /// <summary>The next refusal of a posted event (waits at most ten seconds).</summary>
    public async Task<(long EventId, string Error)> NextRefusalAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await _refusals.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>
    /// Peeks without consuming, and tells only what has arrived by now: false does not mean that no
    /// refusal is still on its way.
    /// </summary>
    public bool HeardAnyRefusal => _refusals.Reader.TryPeek(out _);

    public async Task<RoomSnapshot> CreateAsync(string? name = null, int maxPlayers = 4, params WireEntry[] properties)
    {
        // The key of each property is also passed as a separate list, so callers give the
        // properties only once.
        var reply = await Invoke<JoinReply>(nameof(IRoomHub.CreateRoom), new CreateRoomRequest(name, maxPlayers, true, true, properties, [.. properties.Select(p => p.Key)]));
        // A refusal comes back as a reply without a room, not as a hub exception; it is turned
        // into an exception here so that a test stops with the service's reason.
        return reply.Room ?? throw new InvalidOperationException("create refused: " + reply.Error);
    }

    public async Task<RoomSnapshot> JoinAsync(string name)
    {
        var reply = await Invoke<JoinReply>(nameof(IRoomHub.JoinRoom), name);
        return reply.Room ?? throw new InvalidOperationException("join refused: " + reply.Error);
    }

    /// <summary>The next step heard (waits at most ten seconds).</summary>
    public async Task<RoomStep> NextStepAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await _steps.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>Steps heard until one with <paramref name="sequence"/> arrives, that one included.</summary>
    public async Task<List<RoomStep>> StepsUpToAsync(long sequence)
    {
        var heard = new List<RoomStep>();
        // Reads at least one step, even if the wanted sequence was consumed earlier. A higher
        // sequence ends the loop too: waiting for 5 and hearing 4 then 6 returns both. The
        // ten-second limit applies to each step, not to the whole call.
        while (heard.Count == 0 || heard[^1].Sequence < sequence)
            heard.Add(await NextStepAsync());
        return heard;
    }

    /// <summary>
    /// Steps of other kinds are thrown away on the path to the wanted one, so ask for kinds in the
    /// order they are expected. The time limit starts anew with each step read.
    /// </summary>
    public async Task<RoomStep> NextStepAsync(RoomStepKind kind)
    {
        while (true)
        {
            var step = await NextStepAsync();
            if (step.Kind == kind)
                return step;
        }
    }

    public async Task<RoomListing[]> ListWhereAsync(Func<RoomListing[], bool> condition)
    {
        // One limit covers the whole search, however many lists arrive. Lists that fail the
        // condition are dropped.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            var list = await _lists.Reader.ReadAsync(timeout.Token);
            if (condition(list))
                return list;
        }
    }

    /// <summary>
    /// Leaves the step in the queue, so a later NextStepAsync still returns it.
    /// </summary>
    public bool HeardAnyStep => _steps.Reader.TryPeek(out _);

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}
