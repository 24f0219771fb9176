namespace Velmora.Game.Rooms;

/// <summary>
/// One member of a room as the service reports it. <see cref="IsMasterClient"/> is true for the
/// master client at the time the record was taken; ask the client again after a master change.
/// </summary>
/// <param name="ActorNumber">The member's number in the room, rising with every join and never reused.</param>
/// <param name="UserId">The service's user id (the backend player id), derived from the credential.</param>
/// <param name="NickName">The display name the member set before joining.</param>
public sealed record RoomPlayer(int ActorNumber, string UserId, string NickName, bool IsMasterClient);
