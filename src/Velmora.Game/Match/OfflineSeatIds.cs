namespace Velmora.Game.Match;

/// <summary>
/// Seats are told apart by user id, but a local game used to give every seat the same one. Local seats
/// get distinct ids here: their position in the list, which keeps the list's order when sorted.
/// </summary>
public static class OfflineSeatIds
{
    public static void MakeDistinct(List<Core.NumberOfPlayersAndIsBot> seats)
    {
        ArgumentNullException.ThrowIfNull(seats);
        if (seats.Select(s => s.userId).Distinct(StringComparer.Ordinal).Count() == seats.Count)
        {
            return;
        }

        for (var i = 0; i < seats.Count; i++)
        {
            seats[i].userId = "offline-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
