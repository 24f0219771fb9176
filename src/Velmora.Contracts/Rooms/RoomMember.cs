namespace Velmora.Contracts.Rooms;

/// <summary>A member of a room: actor number (rising with every join, never reused), identity, and whether the connection is away.</summary>
public sealed record RoomMember(int Actor, string UserId, string NickName, bool Away);
