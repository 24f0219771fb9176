/*
 * Declares what the chat service pushes to clients, the counterpart of IChatHub's requests.
 */
namespace Velmora.Contracts.Chat;

public interface IChatHubClient
{
    Task PrivateMessage(string senderUserId, string text);

    Task StatusUpdate(FriendStatus status);

    Task Subscribed(string channel);
}
