namespace Velmora.Game.Rooms.Loopback;

/// <summary>What one numbered step of a room was.</summary>
public enum RoomMessageKind
{
    PlayerEntered,
    PlayerLeft,
    Event,
    PropertiesChanged,
    AccessChanged,
}
