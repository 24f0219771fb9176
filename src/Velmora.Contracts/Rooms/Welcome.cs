namespace Velmora.Contracts.Rooms;

/// <summary>
/// What the service tells a connection about itself: the identity it derived from the bearer token,
/// the shared clock and how fast it runs against real time (1 but in window tests), the player
/// time-to-live, and the room whose seat the player still holds (if any).
/// </summary>
public sealed record Welcome(string UserId, string NickName, double ServerTime, double PlayerTimeToLiveSeconds, string? KeptRoom, double ClockRate = 1);
