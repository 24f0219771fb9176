namespace Velmora.Server.Tournaments;

/// <summary>An operator's new tournament; amounts in rupees. FirstMatchAt defaults to the current minute.</summary>
public sealed record TournamentDraft(
    string Name,
    int Players,
    int Winners,
    decimal BetAmount,
    decimal TwoPlayerWinning,
    decimal FourPlayerWinning1,
    decimal FourPlayerWinning2,
    decimal FourPlayerWinning3,
    int IntervalSeconds,
    DateTimeOffset? FirstMatchAt = null);
