using Microsoft.AspNetCore.SignalR;
using Velmora.Contracts.Chat;
using Velmora.Server.Rooms;

namespace Velmora.Server.Chat;

/// <summary>
/// The chat service: private messages between user ids (the invitation channel), channels, and
/// friends' status. The user name of a connection is the bearer token's player id; a message's
/// sender is stamped here. Only signed-in players reach it (<see cref="HubAuthentication"/>).
/// </summary>
public sealed class ChatHub(ChatPresence presence, CallThrottle throttle) : Hub<IChatHubClient>, IChatHub
{
    public const int MaxText = 1024;
    public const int MaxFriends = 200;
    private const int MaxName = 64;

    public override Task OnConnectedAsync()
    {
        HubConnectionState.Attach(Context, "", throttle.NewBucket());
        presence.Connected(Me);
        return base.OnConnectedAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (presence.Disconnected(Me))
            await Clients.Group(StatusGroup(Me)).StatusUpdate(new FriendStatus(Me, ChatPresence.Offline));
        await base.OnDisconnectedAsync(exception);
    }

    public Task<string> Hello() => Task.FromResult(Me);

    public async Task SendPrivate(string toUserId, string text)
    {
        CheckName(toUserId, "user id");
        if (string.IsNullOrEmpty(text) || text.Length > MaxText)
            throw new HubException($"A message has 1 to {MaxText} characters");
        // Both ends get it, as private channels do: the sender's other devices see what was sent.
        await Clients.Users([toUserId, Me]).PrivateMessage(Me, text);
    }

    public async Task Subscribe(string channel)
    {
        CheckName(channel, "channel");
        await Groups.AddToGroupAsync(Context.ConnectionId, ChannelGroup(channel));
        await Clients.Caller.Subscribed(channel);
    }

    public async Task Unsubscribe(string channel)
    {
        CheckName(channel, "channel");
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, ChannelGroup(channel));
    }

    public async Task SetStatus(int status)
    {
        presence.SetStatus(Me, status);
        await Clients.Group(StatusGroup(Me)).StatusUpdate(new FriendStatus(Me, status));
    }

    public async Task<FriendStatus[]> AddFriends(string[] userIds)
    {
        if (userIds is null || userIds.Length > MaxFriends)
            throw new HubException($"At most {MaxFriends} friends can be followed at once");
        foreach (var id in userIds)
        {
            CheckName(id, "user id");
            await Groups.AddToGroupAsync(Context.ConnectionId, StatusGroup(id));
        }

        return [.. userIds.Select(id => new FriendStatus(id, presence.StatusOf(id)))];
    }

    private string Me => Context.UserIdentifier!;

    private static string StatusGroup(string userId) => "status:" + userId;

    private static string ChannelGroup(string channel) => "channel:" + channel;

    private static void CheckName(string? value, string what)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxName)
            throw new HubException($"A {what} has 1 to {MaxName} characters");
    }
}
