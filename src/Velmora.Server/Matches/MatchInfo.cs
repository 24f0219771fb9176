namespace Velmora.Server.Matches;

/// <summary>What the backend keeps of a refereed match besides its log.</summary>
/// <param name="Id">The match's id, published to the room and used for the log download.</param>
/// <param name="TournamentId">The room's tournament id as the room says it ("0" or empty outside tournaments).</param>
/// <param name="RoomNo">The tournament room the backend seated the players in; empty outside tournaments.</param>
/// <param name="Players">The user ids of the people seated in the match.</param>
public sealed record MatchInfo(string Id, string Room, string TournamentId, string RoomNo, IReadOnlyList<string> Players);
