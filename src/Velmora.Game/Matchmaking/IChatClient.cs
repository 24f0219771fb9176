namespace Velmora.Game.Matchmaking;

/// <summary>
/// The device's connection to the chat service: private messages between user ids, channels and
/// friends' online status. The service knows the device by its bearer token; the sender of a message
/// is stamped by the service, never taken from the message.
/// </summary>
/// <remarks>Notifications arrive on the frame thread, from <see cref="Service"/>.</remarks>
public interface IChatClient
{
    bool IsConnected { get; }

    /// <summary>The local user id as the service knows it; empty until connected.</summary>
    string UserId { get; }

    /// <summary>Connects with the device's credential; answered by <see cref="Connected"/> or <see cref="Disconnected"/>.</summary>
    void Connect();

    void Disconnect();

    /// <summary>Delivers what arrived since the last call; run once a frame.</summary>
    void Service();

    void Subscribe(string channel);

    /// <summary>Sets the local status number (2 is online); friends following it hear the change.</summary>
    void SetOnlineStatus(int status);

    void SendPrivateMessage(string toUserId, string text);

    /// <summary>Follows these users' status; their current statuses arrive as <see cref="StatusUpdated"/>.</summary>
    void AddFriends(IReadOnlyList<string> userIds);

    event Action? Connected;

    /// <summary>The connection ended or could not be made; the text says why.</summary>
    event Action<string>? Disconnected;

    event Action<string>? Subscribed;

    /// <summary>A followed user's status changed: user id, status number.</summary>
    event Action<string, int>? StatusUpdated;

    /// <summary>A private message: the sender's user id as the service stamped it, and the text.</summary>
    event Action<string, string>? PrivateMessage;
}
