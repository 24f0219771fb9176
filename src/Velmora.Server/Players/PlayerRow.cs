/*
 * Carries one players row as PlayerStore's queries read it, with values set only at
 * initialisation.
 */
namespace Velmora.Server.Players;

/// <summary>One row of the players table.</summary>
public sealed class PlayerRow
{
    public long Id { get; init; }
    public string Subject { get; init; } = "";
    public string Email { get; init; } = "";
    public string FirstName { get; init; } = "";
    public string? Mobile { get; init; }
    public string ReferCode { get; init; } = "";
    public string? JoinCode { get; init; }
    public long? ReferrerId { get; init; }
    public string? PictureUrl { get; init; }
    /// <summary>
    /// SetBannedAsync stores 1 for banned and 0 for not banned.
    /// </summary>
    public long Banned { get; init; }
    public long Wins { get; init; }
    public long Losses { get; init; }
}
