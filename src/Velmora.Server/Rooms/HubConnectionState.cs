using Microsoft.AspNetCore.SignalR;

namespace Velmora.Server.Rooms;

/// <summary>
/// What the service keeps for one hub connection: the stored display name, whether it follows the lobby,
/// and its call throttle. It rides on the connection's features, set once when the connection opens,
/// because the connection's item dictionary is only made on first use and costs about a kilobyte on a
/// many-core machine, which matters for tens of thousands of idle lobby connections.
/// </summary>
public sealed class HubConnectionState(string nickName, CallBucket calls)
{
    private RoomCaller? _caller;

    public string NickName { get; } = nickName;

    /// <summary>Set once the connection asked for the lobby; a connection that leaves a room goes back to it.</summary>
    public bool InLobby { get; set; }

    public CallBucket Calls { get; } = calls;

    /// <summary>
    /// The connection as the room host knows it, made on the connection's first room call and kept: a match
    /// calls many times a second, and an idle lobby connection never needs one.
    /// </summary>
    public RoomCaller CallerOf(HubCallerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return _caller ??= new RoomCaller(context.UserIdentifier!, NickName, context.ConnectionId);
    }

    /// <summary>
    /// The player a connection acts for. Hub requests are admitted only with a live token, so a connection without
    /// one never got past the door; should one ever reach a hub, it is closed here rather than served as nobody.
    /// </summary>
    public static string PlayerOf(HubCallerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.UserIdentifier ?? throw new HubException(Auth.BearerTokenHandler.SignInAgain);
    }

    /// <summary>Gives a player's connection its state; called from the hub's connect step, before any call is dispatched.</summary>
    public static HubConnectionState Attach(HubCallerContext context, string nickName, CallBucket calls)
    {
        _ = PlayerOf(context); // a connection that acts for nobody is closed, never given state
        var state = new HubConnectionState(nickName, calls);
        context.Features.Set(state);
        return state;
    }

    public static HubConnectionState Of(HubCallerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Features.Get<HubConnectionState>()
               ?? throw new InvalidOperationException("hub call on a connection that never finished connecting");
    }
}
