namespace Velmora.Game.Rooms;

/// <summary>
/// Who is still connected, for a client whose service keeps a dropped player's seat for a while: the
/// members that are away, and this device's own attempt to get back.
/// </summary>
public interface IRoomPresence
{
    /// <summary>True while this device's connection is lost and being made again.</summary>
    bool Reconnecting { get; }

    /// <summary>While reconnecting: the seconds left before the kept seat is lost; otherwise null.</summary>
    double? ReconnectSecondsLeft { get; }

    /// <summary>True while the member with this actor number has lost its connection and its seat is kept.</summary>
    bool IsAway(int actor);
}
