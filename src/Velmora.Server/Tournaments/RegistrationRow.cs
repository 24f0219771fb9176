/*
 * Carries one registration, read by Dapper or built by RegisterAsync; amounts are in paise, and
 * Seat counts from 0 across the match's rooms.
 */
namespace Velmora.Server.Tournaments;

public sealed class RegistrationRow
{
    public long Id { get; init; }
    public long TournamentId { get; init; }
    public long MatchAt { get; init; }
    public long PlayerId { get; init; }
    public long Seat { get; init; }
    public string RoomNo { get; init; } = "";
    public string Operator { get; init; } = "";
    public long PlayAmount { get; init; }
    public long BonusAmount { get; init; }
    public string State { get; init; } = "";
}
