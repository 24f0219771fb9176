namespace Velmora.Contracts.Rooms;

/// <summary>What one numbered step of a room was.</summary>
public enum RoomStepKind : byte
{
    PlayerEntered = 0,

    /// <summary>The player is gone for good; a master change it caused is in the same step.</summary>
    PlayerLeft = 1,
    Event = 2,
    PropertiesChanged = 3,
    AccessChanged = 4,

    /// <summary>The player's connection dropped; the seat is kept for the player time-to-live.</summary>
    PlayerAway = 5,

    /// <summary>The away player reconnected within the time-to-live.</summary>
    PlayerBack = 6,

    /// <summary>The master client asked every other device to load a scene (<see cref="RoomStep.Scene"/>).</summary>
    SceneLoad = 7,
}
