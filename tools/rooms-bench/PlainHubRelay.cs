using Microsoft.AspNetCore.SignalR;
using Velmora.Contracts.Rooms;

/// <summary>
/// The peer: a plain SignalR hub that sends each message to the others of its group, with no sign-in, room
/// logic, sequence numbers or checks. Set beside the floor and the room hub, it shows how much of the room
/// hub's cost is the framework's own and how much is ours. Its other methods take on the room hub's contract one
/// piece at a time (an answer to every message, the sender's own echo, the room's step), still with no room logic.
/// </summary>
sealed class PlainHubRelay
{
    public const string Path = "/plain";

    public const string RoomQuery = "room";

    public const string ActorQuery = "actor";

    public required WebApplication App { get; init; }

    public required Uri Address { get; init; }

    /// <summary>
    /// The hub's address for a member of <paramref name="room"/>, and its place there when it sends room steps (idle
    /// connections name none, so they hold no more than the peer always did).
    /// </summary>
    public static Uri RoomUrl(Uri server, string room, int? actor = null) =>
        new(server, Path.TrimStart('/') + "?" + RoomQuery + "=" + Uri.EscapeDataString(room) + (actor is { } a ? "&" + ActorQuery + "=" + a : ""));

    public static PlainHubRelay Start()
    {
        var builder = BareRelay.QuietBuilder();
        builder.Services.AddSignalR().AddMessagePackProtocol();
        var app = builder.Build();
        app.UseWebSockets();
        app.MapHub<RelayHub>(Path);
        app.StartAsync().GetAwaiter().GetResult();
        return new PlainHubRelay { App = app, Address = new Uri(app.Urls.First() + "/") };
    }

    /// <summary>The hub: a connection joins the group its query names and relays to the rest of it.</summary>
    public sealed class RelayHub : Hub
    {
        public const string Relayed = "Relayed";

        private static long _sequence;

        private string Group => (string)Context.Items[RoomQuery]!;

        public override Task OnConnectedAsync()
        {
            var query = Context.GetHttpContext()?.Request.Query;
            var room = query?[RoomQuery].ToString();
            if (string.IsNullOrEmpty(room))
                throw new HubException("a room is needed");
            Context.Items[RoomQuery] = room;
            if (query![ActorQuery] is [{ } actor])
                Context.Items[ActorQuery] = int.Parse(actor, System.Globalization.CultureInfo.InvariantCulture);
            return Groups.AddToGroupAsync(Context.ConnectionId, room);
        }

        public Task Relay(string stamp) => Clients.OthersInGroup(Group).SendAsync(Relayed, stamp);

        /// <summary>As <see cref="Relay"/>, but the sender waits for an answer.</summary>
        public async Task<long> Answered(string stamp)
        {
            await Clients.OthersInGroup(Group).SendAsync(Relayed, stamp);
            return Interlocked.Increment(ref _sequence);
        }

        /// <summary>As <see cref="Answered"/>, and the sender hears its own message too.</summary>
        public async Task<long> Echoed(string stamp)
        {
            await Clients.Group(Group).SendAsync(Relayed, stamp);
            return Interlocked.Increment(ref _sequence);
        }

        /// <summary>The room hub's event call and step, with none of its room logic.</summary>
        public async Task<long> Stepped(byte code, WireValue? content, long eventId)
        {
            var sequence = Interlocked.Increment(ref _sequence);
            var actor = (int)Context.Items[ActorQuery]!;
            await Clients.Group(Group).SendAsync(nameof(IRoomHubClient.Step),
                new RoomStep(Group, sequence, RoomStepKind.Event, actor, "player-" + actor, "Player " + actor, 0, code, content, ServerTime: Environment.TickCount64 / 1000.0));
            return sequence;
        }
    }
}
