namespace Velmora.Server.Rooms;

/// <summary>Which room each player holds a seat in: a player sits in one room at a time, wherever the room lives.</summary>
public interface IRoomSeats
{
    /// <summary>Takes the seat for <paramref name="room"/>; false when the player already holds one.</summary>
    Task<bool> TryTakeAsync(string userId, string room);

    /// <summary>Gives the seat back, if it is the one in <paramref name="room"/>.</summary>
    Task ReleaseAsync(string userId, string room);
}
