using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Core;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// The connection to the chat service for the whole run of the game: it puts the player on the
/// invitation channel, shows them online, tracks friends' status and takes private-room invitations.
/// The first instance is kept across screens; later ones remove themselves.
/// </summary>
public sealed class ChatInviteManager : Component
{
    public const string InvitationChannel = "invitationChannel";
    public const int OnlineStatus = 2;

    /// <summary>A connection that drops is made again after this pause, so a service that is down is not hammered.</summary>
    public const float ReconnectSeconds = 1f;

    public IChatClient? _chatClient;

    /// <summary>This device's manager, or null before any screen carried one.</summary>
    public static ChatInviteManager? Instance => EngineHost.CurrentOrNull?.Find<ChatInviteManager>();

    /// <summary>Makes the device's chat client; by default the one the device was given (<see cref="ChatClients"/>).</summary>
    public Func<IChatClient>? ClientFactory { get; set; }

    /// <summary>The last invitation that came and has not been answered.</summary>
    public Invitation? PendingInvitation { get; private set; }

    /// <summary>Raised when an invitation from another player arrives.</summary>
    public event Action<Invitation>? InvitationReceived;

    /// <summary>Raised when a friend's status changes (user id, status).</summary>
    public event Action<string, int>? FriendStatusChanged;

    protected override void Awake() => KeptInstance.Claim(this);

    protected override void OnDestroy()
    {
        KeptInstance.Release(this);
        Unfollow();
    }

    /// <summary>The first home screen makes the connection; it then lives for the whole run.</summary>
    protected override void Start()
    {
        if (_chatClient is null)
        {
            ConnectToChat();
        }
    }

    protected override void Update() => _chatClient?.Service();

    public void ConnectToChat()
    {
        var factory = ClientFactory ?? ChatClients.Factory(Host);
        if (factory is null)
        {
            return;
        }

        Unfollow();
        var client = factory();
        _chatClient = client;
        GameManager.For(Host).chatClient = client;
        client.Connected += OnConnected;
        client.Disconnected += OnDisconnected;
        client.Subscribed += OnSubscribed;
        client.StatusUpdated += OnStatusUpdate;
        client.PrivateMessage += OnPrivateMessage;
        client.Connect();
    }

    /// <summary>Sends an invitation to the private room this device is in.</summary>
    public void InviteToPrivateRoom(string friendUserId, int entry)
    {
        ArgumentNullException.ThrowIfNull(friendUserId);
        var game = GameManager.For(Host);
        if (_chatClient is not { IsConnected: true } client || friendUserId.Length == 0 || game.PrivateRoomName.Length == 0)
        {
            return;
        }

        client.AddFriends([friendUserId]);
        client.SendPrivateMessage(friendUserId, new Invitation(game.MyPlayFabId, game.PrivateRoomName, entry, game.MyName).ToMessage());
    }

    /// <summary>The invitation was answered (accepted or declined); it is no longer pending.</summary>
    public void ClearInvitation() => PendingInvitation = null;

    /// <summary>The friend's last known status number, or 0 (offline) when none is known.</summary>
    public int StatusOf(string userId)
    {
        var entry = GameManager.For(Host).FriendsStatus.FirstOrDefault(f => f.Length == 2 && f[0] == userId);
        return entry is not null && int.TryParse(entry[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
    }

    private void Unfollow()
    {
        if (_chatClient is not { } client)
        {
            return;
        }

        client.Connected -= OnConnected;
        client.Disconnected -= OnDisconnected;
        client.Subscribed -= OnSubscribed;
        client.StatusUpdated -= OnStatusUpdate;
        client.PrivateMessage -= OnPrivateMessage;
        client.Disconnect();
        _chatClient = null;
    }

    private void OnConnected()
    {
        GameLog.Info("Chat connected");
        _chatClient?.Subscribe(InvitationChannel);
    }

    private void OnDisconnected(string reason)
    {
        GameLog.Info("Chat disconnected - Reconnect");
        Invoke(ConnectToChat, ReconnectSeconds);
    }

    private void OnSubscribed(string channel)
    {
        GameLog.Info("Subscribed to CHAT - set online status!");
        _chatClient?.SetOnlineStatus(OnlineStatus);
    }

    private void OnStatusUpdate(string user, int status)
    {
        var text = status.ToString(CultureInfo.InvariantCulture);
        GameLog.Info("STATUS UPDATE CHAT!");
        GameLog.Info("Status change for: " + user + " to: " + text);
        var friends = GameManager.For(Host).FriendsStatus;
        if (friends.FirstOrDefault(f => f.Length == 2 && f[0] == user) is { } entry)
        {
            entry[1] = text;
        }
        else
        {
            friends.Add([user, text]);
        }

        FriendStatusChanged?.Invoke(user, status);
    }

    private void OnPrivateMessage(string sender, string message)
    {
        var game = GameManager.For(Host);
        var fromMe = sender == game.MyPlayFabId || sender == _chatClient?.UserId;
        if (!fromMe && Invitation.Parse(sender, message) is { } invitation)
        {
            game.InvitationId = sender;
            game.PayoutCoins = invitation.Entry;
            PendingInvitation = invitation;
            InvitationReceived?.Invoke(invitation);
        }

        // Every private message from the inviter ends the invitation's id, the invitation itself included.
        if (game.InvitationId.Length > 0 && game.InvitationId == sender)
        {
            game.InvitationId = "";
        }
    }
}
