using System.Globalization;
using Velmora.Server.Players;

namespace Velmora.Server.Rooms;

/// <summary>The display name others see for a player: the stored name, never what a device says.</summary>
public sealed class PlayerNames(PlayerStore players)
{
    public async Task<string> NameOfAsync(string userId, CancellationToken ct)
    {
        if (!long.TryParse(userId, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return "";
        var row = await players.GetAsync(id, ct);
        return row?.FirstName ?? "";
    }
}
