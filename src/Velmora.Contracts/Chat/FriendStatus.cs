namespace Velmora.Contracts.Chat;

/// <summary>A user's status number: 0 offline, 2 online (other numbers are the clients' own).</summary>
public sealed record FriendStatus(string UserId, int Status);
