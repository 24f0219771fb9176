using System.Globalization;
using Velmora.Contracts.Rooms;
using Velmora.Engine.Json;
using Velmora.Game.Core;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// The room properties every room of the game uses, and the matchmaking key that random and tournament
/// rooms are found by. Values are texts in a fixed format (the entry amount in the money general format),
/// so that two devices with the same choices ask for exactly equal values whatever their culture.
/// </summary>
public static class RoomProperties
{
    public const string SelectedMode = RoomKeys.SelectedMode;
    public const string NumberOfPlayers = RoomKeys.NumberOfPlayers;
    public const string BetAmount = RoomKeys.BetAmount;
    public const string TournamentId = RoomKeys.TournamentId;
    public const string RoomNo = RoomKeys.RoomNo;

    /// <summary>The entry of a private room, a 32-bit integer (note the lower-case b).</summary>
    public const string PrivateBetAmount = "betAmount";

    /// <summary>The five keys of a random or tournament room, all listed in the lobby.</summary>
    public static IReadOnlyList<string> MatchmakingKeys { get; } = [SelectedMode, NumberOfPlayers, BetAmount, TournamentId, RoomNo];

    public static IReadOnlyList<string> PrivateRoomKeys { get; } = [PrivateBetAmount, SelectedMode];

    /// <summary>
    /// The matchmaking key of the next match: mode, seat count, entry, tournament and room number. A room
    /// number no tournament set is the empty text, so random rooms still match one another on it.
    /// </summary>
    public static Dictionary<string, object> MatchmakingKey(TempGameManager temp)
    {
        ArgumentNullException.ThrowIfNull(temp);
        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [SelectedMode] = temp.Mode.ToString(),
            [NumberOfPlayers] = temp.numberOfPlayers.ToString(CultureInfo.InvariantCulture),
            [BetAmount] = MoneyText.General(temp.betAmount),
            [TournamentId] = temp.tournamentId.ToString(CultureInfo.InvariantCulture),
            [RoomNo] = temp.RoomNumber ?? "",
        };
    }

    public static Dictionary<string, object> PrivateRoom(SelectedGameMode mode, int betAmount) => new(StringComparer.Ordinal)
    {
        [PrivateBetAmount] = betAmount,
        [SelectedMode] = mode.ToString(),
    };
}
