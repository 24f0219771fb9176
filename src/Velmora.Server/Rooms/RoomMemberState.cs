namespace Velmora.Server.Rooms;

/// <summary>A member of a room on the service side: identity, join order, and the live connection (null while away).</summary>
internal sealed class RoomMemberState(int actor, string userId, string nickName, string connectionId)
{
    public int Actor { get; } = actor;

    public string UserId { get; } = userId;

    public string NickName { get; } = nickName;

    public string? ConnectionId { get; set; } = connectionId;

    /// <summary>When the kept seat runs out, while away.</summary>
    public double AwayUntil { get; set; }

    public bool Away => ConnectionId is null;

    /// <summary>The highest event id the member's device sent, to drop repeats after a reconnection.</summary>
    public long LastEventId { get; set; }
}
