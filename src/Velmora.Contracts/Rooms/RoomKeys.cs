namespace Velmora.Contracts.Rooms;

/// <summary>Room properties the devices set when they create a room and the room service also reads.</summary>
public static class RoomKeys
{
    /// <summary>The mode's name ("Classic", "Terminate", "Raid", "TeamBattle").</summary>
    public const string SelectedMode = "SelectedMode";

    /// <summary>The seat count as decimal text.</summary>
    public const string NumberOfPlayers = "NumberOfPlayers";

    public const string BetAmount = "BetAmount";

    /// <summary>The tournament's id as decimal text, "0" outside tournaments.</summary>
    public const string TournamentId = "tournament_id";

    /// <summary>The tournament room the backend seated the players in; empty outside tournaments.</summary>
    public const string RoomNo = "room_no";
}
