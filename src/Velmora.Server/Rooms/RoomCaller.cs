namespace Velmora.Server.Rooms;

/// <summary>Who is calling: the bearer token's player, the stored display name, and the connection the call came on.</summary>
public sealed record RoomCaller(string UserId, string NickName, string ConnectionId);
