namespace Velmora.Contracts.Chat;

/// <summary>
/// The chat service (hub path <see cref="Path"/>): private messages between user ids, channels and
/// friends' online status. The sender is always the bearer token's player.
/// </summary>
public interface IChatHub
{
    public const string Path = "/hubs/chat";

    /// <summary>Returns the caller's user id as the service knows it.</summary>
    Task<string> Hello();

    Task SendPrivate(string toUserId, string text);

    Task Subscribe(string channel);

    Task Unsubscribe(string channel);

    /// <summary>Sets the caller's status number (2 is online); friends who follow the caller hear it.</summary>
    Task SetStatus(int status);

    /// <summary>Follows these users' status; returns their current statuses (0 for offline).</summary>
    Task<FriendStatus[]> AddFriends(string[] userIds);
}
