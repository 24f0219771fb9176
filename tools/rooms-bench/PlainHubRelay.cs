using Microsoft.AspNetCore.SignalR;

/// <summary>
/// The peer: a plain SignalR hub that sends each message to the others of its group, with no sign-in, room
/// logic, sequence numbers or checks. Set beside the floor and the room hub, it shows how much of the room
/// hub's cost is the framework's own and how much is ours.
/// </summary>
sealed class PlainHubRelay
{
    public const string Path = "/plain";

    public const string RoomQuery = "room";

    public required WebApplication App { get; init; }

    public required Uri Address { get; init; }

    /// <summary>The hub's address for a member of <paramref name="room"/>.</summary>
    public static Uri RoomUrl(Uri server, string room) => new(server, Path.TrimStart('/') + "?" + RoomQuery + "=" + Uri.EscapeDataString(room));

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

        private string Group => (string)Context.Items[RoomQuery]!;

        public override Task OnConnectedAsync()
        {
            var room = Context.GetHttpContext()?.Request.Query[RoomQuery].ToString();
            if (string.IsNullOrEmpty(room))
                throw new HubException("a room is needed");
            Context.Items[RoomQuery] = room;
            return Groups.AddToGroupAsync(Context.ConnectionId, room);
        }

        public Task Relay(string stamp) => Clients.OthersInGroup(Group).SendAsync(Relayed, stamp);
    }
}
