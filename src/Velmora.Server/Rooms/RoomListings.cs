using Velmora.Contracts.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>What matchmaking reads from the lobby's list before it asks the room itself.</summary>
public static class RoomListings
{
    /// <summary>The room looks open to a random join asking for <paramref name="expected"/>; the room has the last word.</summary>
    public static bool MayTake(RoomListing listing, WireEntry[] expected)
    {
        ArgumentNullException.ThrowIfNull(listing);
        return listing.IsOpen && listing.IsVisible && listing.PlayerCount < listing.MaxPlayers
            && expected.All(x => listing.Properties.Any(p => p.Key == x.Key && p.Value == x.Value));
    }
}
